namespace Orvelon.LoggerProtocol;

/// <summary>The stop modes by name; the settings and the wire carry them as the two flags stopMode and loggingWay.</summary>
public enum LoggingStopMode
{
    FullOrStop = 0,
    LoopTillStop = 1,
    FullOrTime = 2,
    LoopTillTime = 3,
}
