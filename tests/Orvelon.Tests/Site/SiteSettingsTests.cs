/*
 * Checks how the site archive's settings are put together from a connection string, the PG
 * variables and defaults, and which settings files are refused. The tests pass the environment in
 * as a lookup function, so they set no variables of the process. Those that call Load use a
 * temporary folder, which is not shared because xUnit makes a new instance for each test case.
 */
using Npgsql;
using Orvelon.Site.Settings;

namespace Orvelon.Tests.Site;

/// <summary>The site archive's settings file and the libpq defaults for what its connection string leaves out.</summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class SiteSettingsTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("orvelon-site-settings-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// The string wins over the environment, and the environment over the defaults: in the third
    /// case PGPORT=6543 loses to Port=5432, while in the second, where the string has only a user
    /// name, it decides.
    /// </summary>
    [Theory]
    [InlineData("Host=db.site;Database=orvelon", "", "db.site:5432/orvelon")]
    [InlineData("Username=lab", "PGHOST=db.site PGPORT=6543 PGDATABASE=logs", "db.site:6543/logs")]
    [InlineData("Host=db.site;Port=5432;Database=orvelon", "PGHOST=other PGPORT=6543 PGDATABASE=logs", "db.site:5432/orvelon")]
    [InlineData("Database=orvelon", "PGHOSTADDR=10.0.0.5", "10.0.0.5:5432/orvelon")]
    [InlineData("Database=orvelon", "", LibpqDefaults.SocketFolder + ":5432/orvelon")]
    public void WhatTheStringLeavesOutComesFromTheEnvironment(string connection, string environment, string described)
    {
        // Without RemoveEmptyEntries, an empty environment would give one empty name without a
        // value, and v[1] would throw.
        var variables = environment.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(v => v.Split('=')).ToDictionary(v => v[0], v => v[1]);

        var settings = SiteSettings.FromConnectionString(connection, name => variables.GetValueOrDefault(name));

        Assert.Equal(described, settings.Description);
    }

    [Fact]
    public void TheSslModeAndTheTimeOutComeFromTheEnvironmentAndABadModeIsNamed()
    {
        var settings = SiteSettings.FromConnectionString("Host=h", name => name switch { "PGSSLMODE" => "verify-full", "PGCONNECT_TIMEOUT" => "7", _ => null });
        Assert.Equal((SslMode.VerifyFull, 7), (settings.Connection.SslMode, settings.Connection.Timeout));

        var error = Assert.Throws<ArgumentException>(() => SiteSettings.FromConnectionString("Host=h", name => name == "PGSSLMODE" ? "always" : null));
        Assert.Contains("PGSSLMODE 'always'", error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The first two cases hold a usable connection and are refused for their mode alone; the
    /// others are open to the owner only, so the content is what fails.
    /// </summary>
    [Theory]
    [InlineData("{\"connection\":\"Host=h;Password=secret\"}", UnixFileMode.UserRead | UnixFileMode.GroupRead, "chmod 600")]
    [InlineData("{\"connection\":\"Host=h;Password=secret\"}", UnixFileMode.UserRead | UnixFileMode.OtherWrite, "chmod 600")]
    [InlineData("{\"server\":\"h\"}", UnixFileMode.UserRead, "\"connection\" is missing")]
    [InlineData("{\"connection\":\"Hots=h;Password=secret\"}", UnixFileMode.UserRead, "no connection string")]
    [InlineData("[", UnixFileMode.UserRead, "archive.json: ")]
    public void AFileOthersMayReadOrThatHoldsNoConnectionIsRefusedWithoutShowingThePassword(string text, UnixFileMode mode, string named)
    {
        var path = Path.Combine(_folder, SiteSettings.FileName);
        File.WriteAllText(path, text);
        // Set after the write, since an ordinary user could not open a file with UserRead alone
        // for writing.
        File.SetUnixFileMode(path, mode);

        var error = Assert.Throws<SiteSettingsException>(() => SiteSettings.Load(_folder, _ => null));

        Assert.Contains(named, error.Message, StringComparison.Ordinal);
        Assert.DoesNotContain("secret", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void NoFileIsNoSiteArchiveAndAPrivateFileIsRead()
    {
        // Has to run while the folder is still empty: a missing file gives null, where a bad one
        // throws.
        Assert.Null(SiteSettings.Load(_folder, _ => null));

        var path = Path.Combine(_folder, SiteSettings.FileName);
        File.WriteAllText(path, "{\"connection\":\"Host=db.site;Database=orvelon;Password=secret\"}");
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);

        Assert.Equal("db.site:5432/orvelon", SiteSettings.Load(_folder, _ => null)!.Description);
    }
}
