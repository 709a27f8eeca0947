namespace Orvelon.PageClient.Wire;

/// <summary>
/// A logger's settings as "updateConfigureData" brings them and "setconfig" sends them; the fields carry the JSON
/// member names. Times are Unix seconds.
/// </summary>
public sealed class LoggerSettings
{
    /// <summary>0 single event, 1 cumulative.</summary>
    public int alarmType;

    /// <summary>0 starts by command, 1 at the start time.</summary>
    public int startingMode;

    /// <summary>0 stops by command, 1 at the stop time.</summary>
    public int stopMode;

    /// <summary>0 stops when the memory is full, 1 overwrites the oldest readings.</summary>
    public int loggingWay;

    /// <summary>Seconds between two readings.</summary>
    public int samplingRate;

    /// <summary>Minutes between the start and the first reading.</summary>
    public int startDelay;

    /// <summary>Minutes.</summary>
    public int alarmCumulatedTime;

    public long loggingStartTime;

    public long loggingStopTime;
}
