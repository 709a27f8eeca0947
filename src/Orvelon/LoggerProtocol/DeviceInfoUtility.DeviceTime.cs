namespace Orvelon.LoggerProtocol;

/// <summary>
/// The logger's clock counts seconds from 1999-12-31 22:00:00 UTC (midnight of 2000-01-01 at UTC+2), so device
/// seconds = Unix seconds − 946677600.
/// </summary>
public static partial class DeviceInfoUtility
{
    /// <summary>2000-01-01 00:00:00 UTC in Unix seconds.</summary>
    public const long AddedTimeStamp = 946684800;

    /// <summary>Seconds a logger stays in the list of loggers in range without a new advertisement.</summary>
    public const float TIME_WAIT = 45f;

    /// <summary>The two hours by which the logger's origin precedes <see cref="AddedTimeStamp"/>.</summary>
    private const long m_GMTSecond = 7200;

    private const long DeviceEpoch = AddedTimeStamp - m_GMTSecond;

    public static long Convert2UtcTS(long deviceTS) => deviceTS + DeviceEpoch;

    public static long Convert2DeviceTS(long utcTS) => utcTS - DeviceEpoch;
}
