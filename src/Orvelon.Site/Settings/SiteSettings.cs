using System.Globalization;
using System.Text.Json;
using Npgsql;

namespace Orvelon.Site.Settings;

/// <summary>
/// The site archive's settings, <c>archive.json</c> in the app's settings folder: <c>{"connection": "…"}</c>, an Npgsql
/// connection string. The file may hold a password, so one that others may read or write is refused. What the string
/// leaves out comes from the libpq environment variables and the password file (<see cref="LibpqDefaults"/>).
/// </summary>
public sealed class SiteSettings
{
    public const string FileName = "archive.json";

    private const UnixFileMode OthersMayTouch =
        UnixFileMode.GroupRead | UnixFileMode.GroupWrite | UnixFileMode.GroupExecute
        | UnixFileMode.OtherRead | UnixFileMode.OtherWrite | UnixFileMode.OtherExecute;

    private SiteSettings(NpgsqlConnectionStringBuilder connection) => Connection = connection;

    /// <summary>The connection, the libpq defaults filled in.</summary>
    public NpgsqlConnectionStringBuilder Connection { get; }

    /// <summary>The database as the user may read it: host, port and database, never the password.</summary>
    public string Description =>
        string.Create(CultureInfo.InvariantCulture, $"{Connection.Host}:{Connection.Port}/{Connection.Database ?? Connection.Username}");

    /// <summary>
    /// The settings in <paramref name="configFolder"/>; none when the file does not exist (the site archive is off).
    /// </summary>
    /// <exception cref="SiteSettingsException">the file is not private to the user, not readable, or not settings</exception>
    public static SiteSettings? Load(string configFolder, Func<string, string?> variable)
    {
        var path = Path.Combine(configFolder, FileName);
        if (!File.Exists(path))
        {
            return null;
        }

        if (!OperatingSystem.IsWindows() && (File.GetUnixFileMode(path) & OthersMayTouch) != 0)
        {
            throw new SiteSettingsException($"{path}: others may read it, and it may hold a password; make it private (chmod 600)");
        }

        try
        {
            using var document = JsonDocument.Parse(File.ReadAllText(path));
            if (document.RootElement.ValueKind != JsonValueKind.Object
                || !document.RootElement.TryGetProperty("connection", out var text)
                || text.ValueKind != JsonValueKind.String)
            {
                throw new SiteSettingsException($"{path}: \"connection\" is missing; it holds the database's connection string");
            }

            return FromConnectionString(text.GetString()!, variable);
        }
        catch (Exception error) when (error is JsonException or IOException or UnauthorizedAccessException)
        {
            throw new SiteSettingsException($"{path}: {error.Message}");
        }
        catch (ArgumentException error)
        {
            // The builder's message names the keyword; the string itself may hold a password and is not shown.
            throw new SiteSettingsException($"{path}: \"connection\" is no connection string: {error.Message}");
        }
    }

    /// <summary>Settings of a connection string, the libpq defaults filled in.</summary>
    public static SiteSettings FromConnectionString(string connection, Func<string, string?> variable)
    {
        var builder = new NpgsqlConnectionStringBuilder(connection);
        LibpqDefaults.Fill(builder, connection, variable);
        return new SiteSettings(builder);
    }

    /// <summary>A data source for these settings; the caller disposes it.</summary>
    public NpgsqlDataSource OpenDataSource() => NpgsqlDataSource.Create(Connection);
}
