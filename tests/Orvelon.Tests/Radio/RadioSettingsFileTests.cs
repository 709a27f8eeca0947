/*
 * Checks how the radio settings file becomes a BlueZSettings value and where its folder lies. Most
 * cases hand JSON text straight to RadioSettingsFile.Parse; only the missing-file case goes
 * through Load. Whole settings values are compared, so a member that is dropped or altered fails
 * the test. The folder rules are tested apart, through XdgFolders.ConfigFolder.
 */
using Orvelon.BlueZ.Settings;
using Orvelon.LoggerProtocol;
using Orvelon.Radio.Settings;
using Orvelon.Xdg;

namespace Orvelon.Tests.Radio;

public sealed class RadioSettingsFileTests
{
    /// <summary>
    /// Parse gets its text as an argument, so this path only has to come back in SettingsFile and
    /// at the start of error messages.
    /// </summary>
    private const string File = "/home/u/.config/orvelon/radio.json";

    /// <summary>
    /// A four-digit UUID fills the low half of the first field: FFE0 becomes
    /// 0000ffe0-0000-1000-8000-00805f9b34fb. Full UUIDs are lowered in case too, so both spellings
    /// compare equal afterwards.
    /// </summary>
    [Fact]
    public void Every_member_is_read_and_short_uuids_join_the_bluetooth_base()
    {
        var settings = RadioSettingsFile.Parse(
            """{"adapter": "hci1", "service": "FFE0", "writeCharacteristic": "0000FFE1-0000-1000-8000-00805F9B34FB", "notifyCharacteristic": "ffe2", "connectTimeoutSeconds": 7.5}""",
            File);

        Assert.Equal(
            new BlueZSettings
            {
                Adapter = "hci1",
                Logger = new LoggerGattProfile
                {
                    Service = "0000ffe0-0000-1000-8000-00805f9b34fb",
                    WriteCharacteristic = "0000ffe1-0000-1000-8000-00805f9b34fb",
                    NotifyCharacteristic = "0000ffe2-0000-1000-8000-00805f9b34fb",
                },
                ConnectTimeout = TimeSpan.FromSeconds(7.5),
                SettingsFile = File,
            },
            settings);
    }

    [Fact]
    public void An_empty_object_or_a_missing_file_means_every_default_with_no_uuid_named()
    {
        Assert.Equal(BlueZSettings.Default with { SettingsFile = File }, RadioSettingsFile.Parse("{}", File));
        // The fresh GUID names a folder that was never created, so Load meets a missing folder as
        // well as a missing file.
        var missing = Path.Combine(Path.GetTempPath(), Guid.NewGuid().ToString("N"), "radio.json");
        Assert.Equal(BlueZSettings.Default with { SettingsFile = missing }, RadioSettingsFile.Load(missing));
        Assert.False(RadioSettingsFile.Parse("{}", File).Logger.Named);
    }

    /// <summary>
    /// Each problem is only the telling fragment of the message; the path in front of it is checked
    /// separately.
    /// </summary>
    [Theory]
    [InlineData("""{"service": "6e400001"}""", "member \"service\" must be a UUID")] // neither 128 bits nor four digits
    [InlineData("""{"notifyCharacteristic": 3}""", "member \"notifyCharacteristic\" must be a text")] // a number for a UUID
    [InlineData("""{"adapter": "../hci0"}""", "member \"adapter\" must be an adapter name")] // would leave BlueZ's object tree
    [InlineData("""{"connectTimeoutSeconds": 0}""", "member \"connectTimeoutSeconds\" must be a number of seconds above 0")] // never waits
    [InlineData("""{"connectTimeoutSeconds": "20"}""", "member \"connectTimeoutSeconds\" must be a number")] // quoted number
    [InlineData("""{"servce": "ffe0"}""", "member \"servce\" is not a setting")] // a misspelt member is not silently ignored
    [InlineData("""["ffe0"]""", "must hold one JSON object")] // not an object
    [InlineData("""{"service": """, "not valid JSON")] // cut short
    public void A_bad_value_is_refused_naming_the_file_and_the_member(string text, string problem)
    {
        var error = Assert.Throws<RadioSettingsException>(() => RadioSettingsFile.Parse(text, File));

        Assert.StartsWith(File + ": ", error.Message, StringComparison.Ordinal);
        Assert.Contains(problem, error.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("/x/cfg", "/home/u", "/x/cfg/orvelon")] // XDG_CONFIG_HOME set
    [InlineData("", "/home/u", "/home/u/.config/orvelon")] // empty: the default under HOME
    [InlineData("relative/cfg", "/home/u", "/home/u/.config/orvelon")] // relative paths are to be ignored
    public void The_settings_folder_follows_the_xdg_rules(string configHome, string home, string expected)
    {
        // The variables come through a lookup function, so the process environment is neither read
        // nor changed here.
        var path = XdgFolders.ConfigFolder(name => name == "XDG_CONFIG_HOME" ? configHome : name == "HOME" ? home : null);

        Assert.Equal(expected, path);
    }
}
