namespace Orvelon.BlueZ.Settings;

/// <summary>
/// What the BlueZ backend needs to know about the loggers and the machine, from the radio settings file
/// (<see cref="RadioSettingsFile"/>); every member has a default.
/// </summary>
public sealed record RadioSettings
{
    /// <summary>
    /// The loggers' data service and its two characteristics: the app writes commands to one and the logger notifies
    /// its replies on the other. The defaults are the common serial-over-BLE service of the loggers' radio module.
    /// </summary>
    public const string DefaultService = "6e400001-b5a3-f393-e0a9-e50e24dcca9e";

    public const string DefaultWriteCharacteristic = "6e400002-b5a3-f393-e0a9-e50e24dcca9e";

    public const string DefaultNotifyCharacteristic = "6e400003-b5a3-f393-e0a9-e50e24dcca9e";

    public static readonly TimeSpan DefaultConnectTimeout = TimeSpan.FromSeconds(20);

    public static RadioSettings Default { get; } = new();

    /// <summary>The adapter to use ("hci0"); null for the first one BlueZ lists.</summary>
    public string? Adapter { get; init; }

    /// <summary>UUIDs in BlueZ's form: 128 bits, lower case.</summary>
    public string Service { get; init; } = DefaultService;

    public string WriteCharacteristic { get; init; } = DefaultWriteCharacteristic;

    public string NotifyCharacteristic { get; init; } = DefaultNotifyCharacteristic;

    /// <summary>How long a connection may take, from the call to notifications on, before it counts as failed.</summary>
    public TimeSpan ConnectTimeout { get; init; } = DefaultConnectTimeout;
}
