namespace Orvelon.LoggerProtocol;

/// <summary>
/// The logger's replies to the configuration query (73) and the alarm-threshold query (61). Fields are stored one
/// after another; a reply that is too short fails at its first missing field and leaves what was stored before it.
/// </summary>
public sealed partial class DeviceInfo
{
    /// <summary>
    /// Byte 1 flags (start mode bit 7, stop mode 6, logging way 5, alarm type 3), the sampling rate, the start delay
    /// in tens of minutes, the alarm cumulated time in fives, and the start and stop times in device seconds, stored
    /// as Unix seconds.
    /// </summary>
    public void ParseQueryConfigure(string raw)
    {
        var c = m_Configure;
        var flags = Utility.ConvertRawToInt16(raw, 1, 1);
        c.startingMode = Utility.GetBitValue(flags, 7);
        c.stopMode = Utility.GetBitValue(flags, 6);
        c.loggingWay = Utility.GetBitValue(flags, 5);
        c.alarmType = Utility.GetBitValue(flags, 3);
        c.samplingRate = Utility.ConvertRawToInt16(raw, 2, 2) / 10 * 10;
        c.startDelay = Utility.ConvertRawToInt16(raw, 4, 1) * 10;
        c.alarmCumulatedTime = Utility.ConvertRawToInt16(raw, 5, 1) * 5;
        c.loggingStartTime = DeviceInfoUtility.Convert2UtcTS(Utility.ConvertRawToLong(raw, 6, 4));
        c.loggingStopTime = DeviceInfoUtility.Convert2UtcTS(Utility.ConvertRawToLong(raw, 10, 4));
    }

    /// <summary>
    /// Byte 1 holds the enable bits (7 or 6 for parameter 0, 5 or 4 for parameter 1, 3 or 2 for parameter 2); then
    /// per parameter of the model its high and low limits in raw tenths, stored in the unit the record shows now.
    /// </summary>
    public void ParseQueryThreshold(string raw)
    {
        m_Thresholds.Clear();
        var count = DeviceInfoUtility.GetParameterCount(model);
        var enables = Utility.ConvertRawToInt16(raw, 1, 1);
        for (var i = 0; i < count; i++)
        {
            var threshold = new Threshold();
            m_Thresholds.Add(threshold);
            threshold.threshold = DeviceInfoUtility.GetThresholdName(i, model);
            threshold.unit = DeviceInfoUtility.GetUnitName(i, model, units[i]);
            threshold.enabled =
                Utility.GetBitState(enables, 7 - (2 * i)) || Utility.GetBitState(enables, 6 - (2 * i));
            threshold.hi = DeviceInfoUtility.GetParameterValue(
                i, model, units[i], Utility.ConvertRawToInt16(raw, 2 + (4 * i), 2));
            threshold.low = DeviceInfoUtility.GetParameterValue(
                i, model, units[i], Utility.ConvertRawToInt16(raw, 4 + (4 * i), 2));
        }
    }
}
