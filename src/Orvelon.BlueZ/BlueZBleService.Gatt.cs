using Orvelon.BlueZ.Bus;
using Orvelon.BlueZ.Objects;
using Orvelon.LoggerProtocol;

namespace Orvelon.BlueZ;

/// <summary>The logger's service among a device's GATT objects, devices that show none, and loggers left connected.</summary>
public sealed partial class BlueZBleService
{
    /// <summary>After this many connections in a row that found no usable service, BlueZ is told once to forget the device.</summary>
    private const int ServiceMissesBeforeRemoval = 2;

    private readonly Dictionary<string, int> _serviceMisses = new(StringComparer.OrdinalIgnoreCase);
    private readonly HashSet<string> _removedForServices = new(StringComparer.OrdinalIgnoreCase);
    private readonly HashSet<string> _guessLogged = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>The device's GATT services with their characteristics, from BlueZ's objects under it.</summary>
    private List<GattServiceInfo> ServicesOf(string devicePath)
    {
        var characteristics = _objects.With(BlueZNames.GattCharacteristic.Interface)
            .Where(c => c.Path.StartsWith(devicePath + "/", StringComparison.Ordinal))
            .ToLookup(c => c.Properties.Text(BlueZNames.GattCharacteristic.Service) ?? "");
        return [.. _objects.With(BlueZNames.GattService.Interface)
            .Where(s => s.Path.StartsWith(devicePath + "/", StringComparison.Ordinal))
            .Select(s => new GattServiceInfo(
                s.Path,
                s.Properties.Text(BlueZNames.GattService.Uuid) ?? "",
                [.. characteristics[s.Path].Select(c => Characteristic(c.Path, c.Properties))]))];

        static GattCharacteristicInfo Characteristic(string path, Dictionary<string, Tmds.DBus.Protocol.VariantValue> properties)
        {
            var flags = properties.Texts(BlueZNames.GattCharacteristic.Flags);
            return new GattCharacteristicInfo(
                path,
                properties.Text(BlueZNames.GattCharacteristic.Uuid) ?? "",
                flags.Contains(BlueZNames.GattCharacteristic.FlagWrite),
                flags.Contains(BlueZNames.GattCharacteristic.FlagWriteWithoutResponse),
                flags.Contains(BlueZNames.GattCharacteristic.FlagNotify) || flags.Contains(BlueZNames.GattCharacteristic.FlagIndicate));
        }
    }

    /// <summary>Finds the link's write and notify characteristics; leaves the link as it was when there are none.</summary>
    private bool FindCharacteristics(LoggerLink link, out string problem)
    {
        if (LoggerServiceFinder.Find(_settings.Logger, ServicesOf(link.DevicePath), out problem) is not { } found)
        {
            return false;
        }

        if (found.Guessed && _guessLogged.Add($"{link.Address} {found.Service.Uuid}"))
        {
            _host.Log.Info($"BlueZ: {link.Address} has no service {LoggerGattProfile.DefaultService}; taken its one service of the serial shape: service {found.Service.Uuid}, write {found.Write.Uuid}, notify {found.Notify.Uuid}");
        }

        link.WritePath = found.Write.Id;
        link.WriteWithoutResponse = found.Write.WritesWithoutResponse;
        link.NotifyPath = found.Notify.Id;
        return true;
    }

    /// <summary>
    /// A connection found no usable service: the app's download failure is told why, and after repeated misses BlueZ
    /// is told once to forget the device (Adapter1.RemoveDevice), so that it reads the services anew next time.
    /// </summary>
    private async Task ServiceMissing(LoggerLink link)
    {
        _serviceProblems.Report(link.Address, _host.Clock.UtcNow);
        var misses = _serviceMisses[link.Address] = _serviceMisses.GetValueOrDefault(link.Address) + 1;
        if (misses < ServiceMissesBeforeRemoval || _adapterPath is not { } adapter || !_removedForServices.Add(link.Address))
        {
            return;
        }

        _host.Log.Warning($"BlueZ: {link.Address} showed no usable service {misses} times: BlueZ is told to forget the device, so that it reads its services anew");
        await CloseQuietly(link.DevicePath);
        try
        {
            await _bus!.RemoveDeviceAsync(adapter, link.DevicePath);
        }
        catch (BlueZException error)
        {
            _host.Log.Warning($"BlueZ: {link.Address} could not be forgotten: {error.Message}");
        }
    }

    /// <summary>
    /// Loggers that BlueZ shows connected when the backend starts (or BlueZ arrives) were left so by an earlier run
    /// and do not advertise: each is disconnected, with one log line. Only devices that carry the loggers' name and
    /// offer their service; never another kind of device.
    /// </summary>
    private async Task ReleaseLeftoverLinksAsync()
    {
        var leftovers = _objects.With(BlueZNames.Device.Interface)
            .Where(d => d.Properties.Bool(BlueZNames.Device.Connected)
                && d.Properties.Text(BlueZNames.Device.Name) == LoggerGattProfile.AdvertisedName
                && d.Properties.Text(BlueZNames.Device.Address) is { } address && !_links.ContainsKey(address)
                && LoggerServiceFinder.Find(_settings.Logger, ServicesOf(d.Path), out _) is not null)
            .Select(d => (d.Path, Address: d.Properties.Text(BlueZNames.Device.Address)!))
            .ToList();
        foreach (var (path, address) in leftovers)
        {
            _host.Log.Info($"BlueZ: the logger {address} was left connected, by an earlier run or another program: disconnected, so that it advertises again");
            await CloseQuietly(path);
        }
    }
}
