namespace Orvelon.LoggerProtocol;

/// <summary>A characteristic of a device's GATT service, as a backend sees it; <c>Id</c> is the backend's handle.</summary>
public sealed record GattCharacteristicInfo(string Id, string Uuid, bool Writes, bool WritesWithoutResponse, bool Notifies);

/// <summary>A GATT service of a device with its characteristics.</summary>
public sealed record GattServiceInfo(string Id, string Uuid, IReadOnlyList<GattCharacteristicInfo> Characteristics);

/// <summary>The logger's service and its two characteristics (one characteristic may be both); <c>Guessed</c> when found by its shape.</summary>
public sealed record LoggerService(GattServiceInfo Service, GattCharacteristicInfo Write, GattCharacteristicInfo Notify, bool Guessed);

/// <summary>Finds the logger's data service among a device's GATT services, as <see cref="LoggerGattProfile"/> says.</summary>
public static class LoggerServiceFinder
{
    /// <summary>
    /// Where the profile names UUIDs, only those (a member not named is its default); else the default service with
    /// its default characteristics, else the device's one service with exactly one writable and one notifying
    /// characteristic, the usual serial-over-BLE shape. Null, with <paramref name="problem"/> saying why, when none fits.
    /// </summary>
    public static LoggerService? Find(LoggerGattProfile profile, IReadOnlyList<GattServiceInfo> services, out string problem)
    {
        problem = "";
        var byUuid = ByUuid(services, profile.Service ?? LoggerGattProfile.DefaultService, profile.WriteCharacteristic ?? LoggerGattProfile.DefaultWriteCharacteristic, profile.NotifyCharacteristic ?? LoggerGattProfile.DefaultNotifyCharacteristic, out var named);
        if (byUuid is not null || profile.Named)
        {
            problem = named;
            return byUuid;
        }

        var shaped = services.Where(s => s.Characteristics.Count(Writable) == 1 && s.Characteristics.Count(c => c.Notifies) == 1).ToList();
        if (shaped.Count == 1)
        {
            var service = shaped[0];
            return new LoggerService(service, service.Characteristics.Single(Writable), service.Characteristics.Single(c => c.Notifies), Guessed: true);
        }

        problem = $"no usable service: neither {LoggerGattProfile.DefaultService} nor one service with exactly one writable and one notifying characteristic ({(shaped.Count == 0 ? "none" : $"{shaped.Count}")} of that shape among {services.Count})";
        return null;
    }

    private static LoggerService? ByUuid(IReadOnlyList<GattServiceInfo> services, string serviceUuid, string writeUuid, string notifyUuid, out string problem)
    {
        problem = "";
        if (services.FirstOrDefault(s => Same(s.Uuid, serviceUuid)) is not { } service)
        {
            problem = $"no usable service: the device offers no service {serviceUuid}";
            return null;
        }

        var write = service.Characteristics.FirstOrDefault(c => Same(c.Uuid, writeUuid) && Writable(c));
        var notify = service.Characteristics.FirstOrDefault(c => Same(c.Uuid, notifyUuid) && c.Notifies);
        if (write is null || notify is null)
        {
            problem = write is null
                ? $"no usable service: the service {serviceUuid} has no writable characteristic {writeUuid}"
                : $"no usable service: the service {serviceUuid} has no notifying characteristic {notifyUuid}";
            return null;
        }

        return new LoggerService(service, write, notify, Guessed: false);
    }

    private static bool Writable(GattCharacteristicInfo characteristic) => characteristic.Writes || characteristic.WritesWithoutResponse;

    private static bool Same(string a, string b) => string.Equals(a, b, StringComparison.OrdinalIgnoreCase);
}
