namespace Orvelon.Simulator.Loggers;

/// <summary>The replies to the two queries, the configuration (73) and the alarm thresholds (61).</summary>
internal static class QueryReplies
{
    public const byte Configuration = 0x73;
    public const byte Thresholds = 0x61;

    /// <summary>
    /// 73; flags (bit 7 starting mode, 6 stop mode, 5 logging way, 3 alarm type), sampling rate (2 bytes), start delay
    /// in tens of minutes, alarm cumulated time in fives, start and stop time (4 bytes each).
    /// </summary>
    public static byte[] ConfigurationReply(VirtualLogger logger)
    {
        var settings = logger.Settings;
        return new ByteWriter(14)
            .Byte(Configuration)
            .Byte((settings.StartingMode << 7) | (settings.StopMode << 6) | (settings.LoggingWay << 5) | (settings.AlarmType << 3))
            .UInt16(settings.SamplingRate)
            .Byte(settings.StartDelay / 10)
            .Byte(settings.AlarmCumulatedTime / 5)
            .UInt32(settings.LoggingStartTime)
            .UInt32(settings.LoggingStopTime)
            .ToArray();
    }

    /// <summary>61; enable bits (7 − 2i high and 6 − 2i low of parameter i), then each parameter's high and low limit.</summary>
    public static byte[] ThresholdReply(VirtualLogger logger)
    {
        var enabled = 0;
        for (var i = 0; i < logger.Limits.Length; i++)
        {
            enabled |= ((logger.Limits[i].HighEnabled ? 0x80 : 0) | (logger.Limits[i].LowEnabled ? 0x40 : 0)) >> (2 * i);
        }

        var reply = new ByteWriter(2 + (4 * logger.Limits.Length)).Byte(Thresholds).Byte(enabled);
        foreach (var limit in logger.Limits)
        {
            reply.UInt16(limit.High).UInt16(limit.Low);
        }

        return reply.ToArray();
    }
}
