using System.Globalization;
using System.Text;

namespace Orvelon.LoggerProtocol;

/// <summary>
/// The set commands, built from the record as it stands. A value outside its field's limits is refused with an
/// <see cref="ArgumentOutOfRangeException"/> before anything is built.
/// </summary>
public sealed partial class DeviceInfo
{
    private const int ThresholdSlots = 3;

    private const int MaxPassword = 9999;

    /// <summary>49, then the ID's bytes padded with spaces to seven.</summary>
    public string GetIDSetCommand() => DeviceInfoUtility.GetIDSettingCommand(id!);

    /// <summary>
    /// 50; the temperature unit at bit 7, the pressure unit at bit 6 and password protection at bit 3; the password
    /// in 16 bits. A password other than a number of 0 to 9999 in decimal digits is refused with a
    /// <see cref="FormatException"/> that does not repeat it.
    /// </summary>
    public string GetUnitAndPasswordSetCommand()
    {
        if (!int.TryParse(pw, NumberStyles.None, CultureInfo.InvariantCulture, out var password) || password > MaxPassword)
        {
            throw new FormatException($"The password must be a number from 0 to {MaxPassword} in decimal digits.");
        }

        CommandFieldLimits.CheckFlag("units[0]", units[0]);
        CommandFieldLimits.CheckFlag("units[2]", units[2]);

        var flags = (units[0] << 7) | (units[2] << 6) | (pwEnabled ? 1 << 3 : 0);
        return Build($"50{flags:X2}{password:X4}");
    }

    /// <summary>
    /// 53; the mode word (alarm type at bit 12, start mode 11, stop mode 10, logging way 9, a start delay at 8); the
    /// sampling rate; the start delay in tens of minutes; the alarm cumulated time in fives; the start and stop times.
    /// </summary>
    public string GetConfigureSetCommand()
    {
        var c = m_Configure;
        CommandFieldLimits.CheckFlag(nameof(c.alarmType), c.alarmType);
        CommandFieldLimits.CheckFlag(nameof(c.startingMode), c.startingMode);
        CommandFieldLimits.CheckFlag(nameof(c.stopMode), c.stopMode);
        CommandFieldLimits.CheckFlag(nameof(c.loggingWay), c.loggingWay);
        CommandFieldLimits.Check(nameof(c.samplingRate), c.samplingRate, 0, ushort.MaxValue);
        CommandFieldLimits.Check(nameof(c.startDelay), c.startDelay, 0, 2559);
        CommandFieldLimits.Check(nameof(c.alarmCumulatedTime), c.alarmCumulatedTime, 0, 1279);
        CommandFieldLimits.Check(nameof(c.loggingStartTime), c.loggingStartTime, 0, uint.MaxValue);
        CommandFieldLimits.Check(nameof(c.loggingStopTime), c.loggingStopTime, 0, uint.MaxValue);

        var modeWord = (c.alarmType << 12) | (c.startingMode << 11) | (c.stopMode << 10) | (c.loggingWay << 9)
            | (c.startDelay > 0 ? 1 << 8 : 0);
        return Build(
            $"53{modeWord:X4}{c.samplingRate:X4}{c.startDelay / 10:X2}{c.alarmCumulatedTime / 5:X2}" +
            $"{c.loggingStartTime:X8}{c.loggingStopTime:X8}");
    }

    /// <summary>
    /// 41; per threshold its enable byte (31 or 30), high limit, enable byte again and low limit, each limit in raw
    /// tenths; 30,00,00 for each of the three slots that has no threshold.
    /// </summary>
    public string GetThresholdSetCommand()
    {
        CommandFieldLimits.Check("the number of thresholds", m_Thresholds.Count, 0, ThresholdSlots);
        var limits = new (short Hi, short Low)[m_Thresholds.Count];
        for (var i = 0; i < limits.Length; i++)
        {
            limits[i] = (RawLimit(i, "hi", m_Thresholds[i].hi), RawLimit(i, "low", m_Thresholds[i].low));
        }

        var hex = new StringBuilder("41");
        for (var i = 0; i < limits.Length; i++)
        {
            var enabled = m_Thresholds[i].enabled ? "31" : "30";
            hex.Append(CultureInfo.InvariantCulture, $"{enabled}{limits[i].Hi:X4}{enabled}{limits[i].Low:X4}");
        }

        for (var i = limits.Length; i < ThresholdSlots; i++)
        {
            hex.Append("300000");
        }

        return Build(hex.ToString());
    }

    private short RawLimit(int paramIndex, string limit, double value)
    {
        var raw = DeviceInfoUtility.AppValueToRawTenths(paramIndex, model, units[paramIndex], value);
        CommandFieldLimits.Check($"the raw {limit} of threshold {paramIndex}", raw, short.MinValue, short.MaxValue);
        return (short)raw;
    }

    private static string Build(string digits) => Utility.InsertHexSeparate(digits, ",");
}
