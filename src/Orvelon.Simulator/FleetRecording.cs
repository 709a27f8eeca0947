using Orvelon.Simulator.Loggers;

namespace Orvelon.Simulator;

/// <summary>
/// A logger's recording as a read-out gets it: each reading's raw values in parameter order (tenths of °F, of % and of
/// hPa), oldest first; the logger's clock at the last reading, in device seconds; and the sampling rate in seconds.
/// </summary>
public sealed record FleetRecording(IReadOnlyList<short[]> Readings, long LastReadingTime, int SamplingRate)
{
    /// <summary>The last reading's time in Unix seconds.</summary>
    public long LastReadingUnixTime => LastReadingTime + DeviceClock.Origin;
}
