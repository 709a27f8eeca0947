using Orvelon.BlueZ;
using Orvelon.BlueZ.Bus;
using Orvelon.Host;
using Orvelon.Radio.Settings;
using Orvelon.Simulator;
using Orvelon.Simulator.FleetFile;
using Orvelon.Xdg;

namespace Orvelon.Radio;

/// <summary>The one place where the app's radio is chosen, once, before the app starts.</summary>
public static class RadioChoice
{
    /// <summary>
    /// The radio for <paramref name="host"/>: with <see cref="RadioKind.Auto"/> BlueZ where the system bus has it with
    /// an adapter, else the virtual fleet of <paramref name="fleet"/> (read only when the fleet is chosen);
    /// <see cref="RadioKind.BlueZ"/> even without an adapter (the app then shows Bluetooth as off).
    /// <paramref name="environment"/> gives DBUS_SYSTEM_BUS_ADDRESS and the folders of the radio settings file.
    /// Throws <see cref="RadioSettingsException"/> for a settings file that cannot be used, and whatever
    /// <paramref name="fleet"/> throws.
    /// </summary>
    public static ChosenRadio Choose(RadioKind kind, AppHost host, Func<FleetDescription> fleet, Func<string, string?> environment)
    {
        if (kind == RadioKind.Virtual)
        {
            return Virtual(host, fleet, "Virtual fleet");
        }

        var settings = RadioSettingsFile.Load(Path.Combine(XdgFolders.ConfigFolder(environment), RadioSettingsFile.FileName));
        var busAddress = SystemBusAddress.From(environment);
        var adapter = BlueZProbe.FindAdapter(busAddress, settings.Adapter, out var reason);
        if (adapter is null && kind == RadioKind.Auto)
        {
            host.Log.Info($"Radio: the virtual fleet, since {reason}");
            return Virtual(host, fleet, "Virtual fleet (no Bluetooth adapter found)");
        }

        var description = adapter is null ? "Bluetooth adapter (none found)" : $"Bluetooth adapter {adapter}";
        return new ChosenRadio(new BlueZBleService(host, busAddress, settings), description, null);
    }

    private static ChosenRadio Virtual(AppHost host, Func<FleetDescription> fleet, string description)
    {
        var virtualFleet = new VirtualBleService(host, fleet());
        return new ChosenRadio(virtualFleet, description, virtualFleet);
    }
}
