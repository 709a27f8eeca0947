/*
 * Checks which radio RadioChoice.Choose returns when no system bus can be reached, and how a
 * malformed settings file ends the choice. Each test passes its own environment lookup, so bus
 * address and configuration folder both lead into a temporary folder that Dispose deletes. Results
 * therefore do not depend on the adapter or settings of the machine running the tests.
 */
using Orvelon.BlueZ;
using Orvelon.Radio;
using Orvelon.Radio.Settings;
using Orvelon.Simulator;
using Orvelon.Simulator.FleetFile;
using Orvelon.Tests.Support;

namespace Orvelon.Tests.Radio;

public sealed class RadioChoiceTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("orvelon-radio-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Theory]
    [InlineData(RadioKind.Virtual, "Virtual fleet")] // asked for: no look at the bus at all
    [InlineData(RadioKind.Auto, "Virtual fleet (no Bluetooth adapter found)")] // no system bus here: the fleet stands in
    public void The_virtual_fleet_is_the_radio_and_handed_back_to_be_driven(RadioKind kind, string description)
    {
        using var test = new TestHost();
        // Declared after the host, so it is disposed before the host it was given.
        using var radio = RadioChoice.Choose(kind, test.Host, FleetReader.LoadDefault, Environment(busAddress: Missing()));

        Assert.IsType<VirtualBleService>(radio.Service);
        Assert.Same(radio.Service, radio.Fleet);
        Assert.Equal(description, radio.Description);
    }

    [Fact]
    public void Bluez_asked_for_without_an_adapter_is_still_bluez_and_says_none_was_found()
    {
        using var test = new TestHost();
        // Set only if the fleet callback runs, which shows that asking for BlueZ never falls back
        // to loading the fleet.
        var fleetRead = false;
        using var radio = RadioChoice.Choose(RadioKind.BlueZ, test.Host, () =>
        {
            fleetRead = true;
            return FleetReader.LoadDefault();
        }, Environment(busAddress: Missing()));

        Assert.IsType<BlueZBleService>(radio.Service);
        Assert.Null(radio.Fleet);
        Assert.Equal("Bluetooth adapter (none found)", radio.Description);
        Assert.False(fleetRead);
    }

    [Fact]
    public void A_bad_settings_file_stops_the_choice_naming_file_and_member()
    {
        // Must be in place before Choose runs; the path is orvelon/radio.json below the
        // XDG_CONFIG_HOME that Environment returns.
        Directory.CreateDirectory(Path.Combine(_folder, "orvelon"));
        var file = Path.Combine(_folder, "orvelon", "radio.json");
        File.WriteAllText(file, """{"service": "not-a-uuid"}""");
        using var test = new TestHost();

        var error = Assert.Throws<RadioSettingsException>(() =>
            RadioChoice.Choose(RadioKind.Auto, test.Host, FleetReader.LoadDefault, Environment(busAddress: Missing())));

        Assert.StartsWith(file + ": member \"service\"", error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Nothing creates this socket in the fresh folder, so connecting to it fails.
    /// </summary>
    private string Missing() => "unix:path=" + Path.Combine(_folder, "no-bus-socket");

    /// <summary>
    /// Any other variable reads as unset.
    /// </summary>
    private Func<string, string?> Environment(string busAddress) => name => name switch
    {
        "DBUS_SYSTEM_BUS_ADDRESS" => busAddress,
        "XDG_CONFIG_HOME" => _folder,
        _ => null,
    };
}
