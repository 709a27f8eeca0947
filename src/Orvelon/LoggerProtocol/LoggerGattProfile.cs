using System.Text.RegularExpressions;

namespace Orvelon.LoggerProtocol;

/// <summary>
/// Where a logger takes its commands and sends its replies over Bluetooth LE: a GATT service with one characteristic
/// that the app writes to and one that the logger notifies on. Which UUIDs the loggers' radio modules use is not known
/// for certain, so the radio settings may name them; a member left null is not named. Every backend uses this, with
/// <see cref="LoggerServiceFinder"/>.
/// </summary>
public sealed partial record LoggerGattProfile
{
    /// <summary>The defaults: the common serial-over-BLE service of the loggers' radio module.</summary>
    public const string DefaultService = "6e400001-b5a3-f393-e0a9-e50e24dcca9e";

    public const string DefaultWriteCharacteristic = "6e400002-b5a3-f393-e0a9-e50e24dcca9e";

    public const string DefaultNotifyCharacteristic = "6e400003-b5a3-f393-e0a9-e50e24dcca9e";

    /// <summary>The name the loggers advertise, which tells them from other devices.</summary>
    public const string AdvertisedName = "Orvelon";

    private const string BaseUuidTail = "-0000-1000-8000-00805f9b34fb";

    /// <summary>Nothing named: the default service where the device has it, else the one of the serial shape.</summary>
    public static LoggerGattProfile Default { get; } = new();

    /// <summary>UUIDs in their 128-bit form, lower case.</summary>
    public string? Service { get; init; }

    public string? WriteCharacteristic { get; init; }

    public string? NotifyCharacteristic { get; init; }

    /// <summary>The settings name the service or a characteristic: then only those UUIDs are taken.</summary>
    public bool Named => Service is not null || WriteCharacteristic is not null || NotifyCharacteristic is not null;

    /// <summary>A UUID in its 128-bit form, or four hex digits of the Bluetooth base UUID, as the 128-bit form in lower case.</summary>
    public static bool TryReadUuid(string text, out string uuid)
    {
        uuid = text.Trim().ToLowerInvariant();
        if (ShortUuidPattern().IsMatch(uuid))
        {
            uuid = "0000" + uuid + BaseUuidTail;
            return true;
        }

        return Guid.TryParseExact(uuid, "D", out _);
    }

    [GeneratedRegex("^[0-9a-f]{4}$")]
    private static partial Regex ShortUuidPattern();
}
