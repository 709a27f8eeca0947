using Orvelon.LoggerProtocol;

namespace Orvelon.BlueZ.Settings;

/// <summary>What the BlueZ backend is told about the machine and the loggers, from the radio settings file; every member has a default.</summary>
public sealed record BlueZSettings
{
    public static readonly TimeSpan DefaultConnectTimeout = TimeSpan.FromSeconds(20);

    public static BlueZSettings Default { get; } = new();

    /// <summary>The adapter to use ("hci0"); null for the first powered one BlueZ lists.</summary>
    public string? Adapter { get; init; }

    /// <summary>Where the loggers take commands and send replies; the logger protocol's own defaults where none are named.</summary>
    public LoggerGattProfile Logger { get; init; } = LoggerGattProfile.Default;

    /// <summary>How long a connection may take, from the call to notifications on, before it counts as failed.</summary>
    public TimeSpan ConnectTimeout { get; init; } = DefaultConnectTimeout;

    /// <summary>The settings file these came from, for the messages that point the user to it.</summary>
    public string SettingsFile { get; init; } = "radio.json";
}
