namespace Orvelon.Simulator.Loggers;

/// <summary>
/// The settings a logger keeps, as the configuration command writes them: flags 0 or 1, the sampling rate in seconds,
/// the start delay in minutes, the alarm cumulated time, and start and stop times in device seconds.
/// </summary>
public sealed record LoggerSettings
{
    public int AlarmType { get; init; }

    /// <summary>0 starts by command, 1 at <see cref="LoggingStartTime"/>.</summary>
    public int StartingMode { get; init; }

    /// <summary>0 stops by command, 1 at <see cref="LoggingStopTime"/>.</summary>
    public int StopMode { get; init; }

    /// <summary>0 stops when the memory is full, 1 overwrites the oldest readings.</summary>
    public int LoggingWay { get; init; }

    public int SamplingRate { get; init; } = 60;

    public int StartDelay { get; init; }

    public int AlarmCumulatedTime { get; init; }

    public long LoggingStartTime { get; init; }

    public long LoggingStopTime { get; init; }
}
