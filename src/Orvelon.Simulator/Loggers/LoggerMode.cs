namespace Orvelon.Simulator.Loggers;

/// <summary>The operating mode a logger advertises in the top two bits of its flag byte.</summary>
internal enum LoggerMode
{
    Idle = 0,
    Recording = 1,
    Stopped = 2,

    /// <summary>Started, but its first reading waits for the start time or the start delay.</summary>
    Waiting = 3,
}
