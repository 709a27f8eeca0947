using Orvelon.Simulator.Loggers;

namespace Orvelon.Simulator.FleetFile;

/// <summary>One virtual logger as it stands when the fleet starts.</summary>
public sealed record LoggerDescription
{
    /// <summary>Its Bluetooth address; it may not hold "-", "|" or ",".</summary>
    public required string Address { get; init; }

    /// <summary>The advertised name; the app lists only loggers named "Orvelon".</summary>
    public string Name { get; init; } = "Orvelon";

    /// <summary>Up to eight decimal digits.</summary>
    public required uint Serial { get; init; }

    /// <summary>0 (T1), 1 (T1, T2), 3 (T1, RH, P) or any other number (T1, RH).</summary>
    public required int Model { get; init; }

    /// <summary>The user-given ID, up to seven ASCII characters.</summary>
    public string Id { get; init; } = "";

    public int Firmware { get; init; } = 10;

    /// <summary>Battery level in percent when the fleet starts.</summary>
    public double Battery { get; init; } = 100;

    /// <summary>Percent the battery loses a day.</summary>
    public double BatteryDrainPerDay { get; init; } = 0.1;

    /// <summary>0 °F, 1 °C (the temperatures).</summary>
    public int TemperatureUnit { get; init; }

    /// <summary>0 hPa, 1 inHg.</summary>
    public int PressureUnit { get; init; }

    /// <summary>0–9999.</summary>
    public int Password { get; init; }

    public bool PasswordProtected { get; init; }

    public bool LogEnabled { get; init; }

    /// <summary>0 idle, 1 recording, 2 stopped, 3 waiting for its start time (needs starting mode 1).</summary>
    public int Mode { get; init; }

    /// <summary>Seconds between its advertisements; the radio's when absent.</summary>
    public double? AdvertisingInterval { get; init; }

    /// <summary>Seconds its clock is ahead of true time.</summary>
    public long ClockOffset { get; init; }

    /// <summary>Readings per read-out group (1–255).</summary>
    public int FrameCount { get; init; } = 10;

    public LoggerSettings Settings { get; init; } = new();

    /// <summary>One per parameter, or none (every alarm off).</summary>
    public IReadOnlyList<ThresholdDescription> Thresholds { get; init; } = [];

    /// <summary>One per parameter, or none (a mild indoor course for each).</summary>
    public IReadOnlyList<ClimateDescription> Climate { get; init; } = [];

    /// <summary>What its memory holds when the fleet starts; nothing when absent.</summary>
    public RecordingDescription? Recording { get; init; }
}
