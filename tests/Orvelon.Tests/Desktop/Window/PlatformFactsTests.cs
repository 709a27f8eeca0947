using Orvelon.AppShell;
using Orvelon.Desktop.DesktopPlatform;
using Orvelon.Host.Logging;
using Orvelon.Xdg;

namespace Orvelon.Tests.Desktop.Window;

/// <summary>The desktop's storage folders, language, device facts and command line.</summary>
public sealed class PlatformFactsTests
{
    private static Func<string, string?> Environment(params string[] assignments)
    {
        var variables = assignments.Select(a => a.Split('=', 2)).ToDictionary(a => a[0], a => a[1]);
        return name => variables.GetValueOrDefault(name);
    }

    [Theory]
    // both set
    [InlineData("XDG_DATA_HOME=/data", "XDG_CACHE_HOME=/cache", "/data/orvelon", "/cache/orvelon")]
    // neither set: the defaults under the home folder
    [InlineData("", "", "/home/ann/.local/share/orvelon", "/home/ann/.cache/orvelon")]
    // empty counts as unset
    [InlineData("XDG_DATA_HOME=", "XDG_CACHE_HOME=", "/home/ann/.local/share/orvelon", "/home/ann/.cache/orvelon")]
    // a relative path is ignored
    [InlineData("XDG_DATA_HOME=data", "XDG_CACHE_HOME=./cache", "/home/ann/.local/share/orvelon", "/home/ann/.cache/orvelon")]
    public void StorageFoldersFollowTheXdgRules(string data, string cache, string privateFolder, string cacheFolder)
    {
        var folders = XdgFolders.FromEnvironment(Environment([.. new[] { "HOME=/home/ann", data, cache }.Where(a => a.Length > 0)]));

        Assert.Equal((privateFolder, cacheFolder), (folders.PrivateFolder, folders.CacheFolder));
    }

    [Theory]
    [InlineData("XDG_STATE_HOME=/state", "/state/orvelon")]
    // unset, or not an absolute path: the default under the home folder
    [InlineData("", "/home/ann/.local/state/orvelon")]
    [InlineData("XDG_STATE_HOME=state", "/home/ann/.local/state/orvelon")]
    public void LogFolderFollowsTheXdgRules(string state, string stateFolder)
    {
        var folders = XdgFolders.FromEnvironment(Environment([.. new[] { "HOME=/home/ann", state }.Where(a => a.Length > 0)]));

        Assert.Equal(stateFolder, folders.StateFolder);
    }

    [Theory]
    // the usual case
    [InlineData("ja-JP", "LANG=ja_JP.UTF-8")]
    // LC_ALL rules over LANG
    [InlineData("en-US", "LC_ALL=en_US.UTF-8", "LANG=ja_JP.UTF-8")]
    // LC_MESSAGES rules over LANG
    [InlineData("ja-JP", "LC_MESSAGES=ja_JP.eucJP", "LANG=de_DE.UTF-8")]
    // LANGUAGE's first entry comes before the locale
    [InlineData("ja", "LANGUAGE=ja:en", "LANG=en_US.UTF-8")]
    // but not in the C locale
    [InlineData("en", "LANGUAGE=ja", "LANG=C")]
    // C.UTF-8 is the C locale too
    [InlineData("en", "LANG=C.UTF-8")]
    // the modifier says nothing of the language
    [InlineData("sr-RS", "LANG=sr_RS@latin")]
    // no locale at all
    [InlineData("en")]
    public void SystemLanguageComesFromTheLocale(string expected, params string[] environment)
    {
        Assert.Equal(expected, SystemLanguage.FromLocale(Environment(environment)));
    }

    [Theory]
    [InlineData(22)]
    [InlineData(33)]
    [InlineData(100)]
    public void AppReadsTheApiLevelFromTheOperatingSystemText(int level)
    {
        var device = new DesktopDevice(level, "en");

        Assert.Equal(level, AndroidUtils.GetSDKVersion(device, new HostLog(NullLogSink.Instance)));
        Assert.True(device.IsLocationEnabled);
    }

    [Theory]
    // nothing given: the embedded fleet, the locale's language, level 33
    [InlineData("", null, null, 33)]
    [InlineData("--fleet my-fleet.json --lang ja --api 30", "my-fleet.json", "ja", 30)]
    // "default" names the embedded fleet, as for the replay runner
    [InlineData("--fleet default", null, null, 33)]
    // a switch without a value, anywhere on the line
    [InlineData("--verbose --lang ja", null, "ja", 33, true)]
    public void CommandLineIsRead(string line, string? fleet, string? language, int api, bool verbose = false)
    {
        Assert.True(DesktopOptions.TryParse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries), out var options, out _));
        Assert.Equal(new DesktopOptions { FleetFile = fleet, Language = language, ApiLevel = api, Verbose = verbose }, options);
    }

    [Theory]
    [InlineData("--help", true, false)]
    [InlineData("-h", true, false)]
    // asked for among other options, it still wins: the program prints and ends
    [InlineData("--lang ja --version", false, true)]
    public void UsageOrVersionIsAskedFor(string line, bool help, bool version)
    {
        Assert.True(DesktopOptions.TryParse(line.Split(' '), out var options, out _));
        Assert.Equal((help, version), (options.Help, options.Version));
    }

    [Theory]
    [InlineData("--fullscreen", "unknown option --fullscreen")]
    [InlineData("--fleet", "--fleet needs a value")]
    [InlineData("--api thirty", "--api needs a level from 0 to 999, not thirty")]
    // the operating-system text carries three digits
    [InlineData("--api 1000", "--api needs a level from 0 to 999, not 1000")]
    public void WrongCommandLineIsNamed(string line, string error)
    {
        Assert.False(DesktopOptions.TryParse(line.Split(' '), out _, out var message));
        Assert.Equal(error, message);
    }
}
