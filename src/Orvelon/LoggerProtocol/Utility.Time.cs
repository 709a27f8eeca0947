namespace Orvelon.LoggerProtocol;

/// <summary>
/// Conversions between Unix seconds and the phone's local wall-clock time. The local zone is passed in (the host
/// clock's <c>LocalZone</c>) so that apps running side by side keep their own.
/// </summary>
public static partial class Utility
{
    /// <summary>1970-01-01 00:00:00 with no time zone attached; every second count here is counted from it.</summary>
    private static readonly DateTime m_UTC1st = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Unspecified);

    /// <summary>The wall-clock time in localZone at the Unix second utcTimeStamp, daylight saving included.</summary>
    public static DateTime ToLocalTime(long utcTimeStamp, TimeZoneInfo localZone)
    {
        ArgumentNullException.ThrowIfNull(localZone);
        var utc = DateTime.SpecifyKind(m_UTC1st.AddSeconds(utcTimeStamp), DateTimeKind.Utc);
        return TimeZoneInfo.ConvertTimeFromUtc(utc, localZone);
    }

    /// <summary>utcTimeStamp plus the offset of localZone at that instant.</summary>
    public static long ToLocalTimeStamp(long utcTimeStamp, TimeZoneInfo localZone) =>
        SecondsSinceEpoch(ToLocalTime(utcTimeStamp, localZone));

    /// <summary>
    /// The Unix second of the wall-clock reading localTimestamp in localZone. A reading that falls into a
    /// daylight-saving gap takes the zone's standard offset, and one that occurs twice is read as standard time.
    /// </summary>
    public static long ToUtcTimeStamp(long localTimestamp, TimeZoneInfo localZone)
    {
        ArgumentNullException.ThrowIfNull(localZone);
        var local = m_UTC1st.AddSeconds(localTimestamp);
        return SecondsSinceEpoch(local - localZone.GetUtcOffset(local));
    }

    private static long SecondsSinceEpoch(DateTime time) => (time - m_UTC1st).Ticks / TimeSpan.TicksPerSecond;
}
