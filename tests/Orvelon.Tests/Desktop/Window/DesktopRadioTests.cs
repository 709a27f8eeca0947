/*
 * Checks how the desktop app picks its radio and what the window shows for it. Two tests start the
 * app through DesktopAppRun and read its title and fleet, one with the run's default radio and one
 * with BlueZ pointed at a bus that does not exist. The others only parse arguments with
 * DesktopOptions and start no window.
 */
using Orvelon.Desktop.DesktopPlatform;
using Orvelon.Radio;
using Orvelon.Simulator.FleetFile;

namespace Orvelon.Tests.Desktop.Window;

[Collection(ImGuiCollection.Name)]
public sealed class DesktopRadioTests
{
    [Fact]
    public void OnTheVirtualFleetTheTitleSaysSoAndTheFleetIsThere()
    {
        using var app = new DesktopAppRun();

        Assert.Equal("Orvelon — Virtual fleet", app.App.Title);
        Assert.NotNull(app.App.Fleet);
    }

    [Fact]
    public void OnBluezWithoutABusTheWindowRunsWithoutAFleetBehindTheBluetoothNotice()
    {
        var folder = Directory.CreateTempSubdirectory("orvelon-nobus-");
        try
        {
            // The lookup replaces the process environment: the bus address names a socket in the
            // new, empty folder, so connecting fails whatever the machine offers, and other
            // variables read as unset.
            using var app = new DesktopAppRun(radio: host => RadioChoice.Choose(RadioKind.BlueZ, host, FleetReader.LoadDefault, name => name switch
            {
                "DBUS_SYSTEM_BUS_ADDRESS" => "unix:path=" + Path.Combine(folder.FullName, "no-socket"),
                "XDG_CONFIG_HOME" => folder.FullName,
                _ => null,
            }));
            app.Run(3);

            Assert.Equal("Orvelon — Bluetooth adapter (none found)", app.App.Title);
            Assert.Null(app.App.Fleet);
            Assert.Equal(PlatformTexts.English.BluetoothOffTitle, app.Notices.Shown()?.Title);
            Assert.Single(app.Test.Log.Texts, line => line.StartsWith("BlueZ: the system bus", StringComparison.Ordinal));
        }
        finally
        {
            // The app is disposed on leaving the try block, so its folder goes only after it.
            folder.Delete(recursive: true);
        }
    }

    [Theory]
    [InlineData(new string[0], RadioKind.Auto)] // the default
    [InlineData(new[] { "--radio", "bluez" }, RadioKind.BlueZ)]
    [InlineData(new[] { "--radio", "virtual", "--fleet", "f.json" }, RadioKind.Virtual)] // with a fleet of one's own
    public void TheRadioOptionIsRead(string[] args, RadioKind expected)
    {
        Assert.True(DesktopOptions.TryParse(args, out var options, out _));
        Assert.Equal(expected, options.Radio);
    }

    [Fact]
    public void AnUnknownRadioIsRefusedNamingTheChoices()
    {
        Assert.False(DesktopOptions.TryParse(["--radio", "hci0"], out _, out var error));
        Assert.Equal("--radio needs auto|bluez|virtual, not hci0", error);
    }
}
