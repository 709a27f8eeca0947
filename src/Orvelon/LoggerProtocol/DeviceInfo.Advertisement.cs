using System.Globalization;
using Orvelon.Host.Logging;

namespace Orvelon.LoggerProtocol;

/// <summary>
/// Decoding of a logger's manufacturer data: serial number (bytes 0–3, decimal digits), ID (4–10), model (11), flag
/// byte (12), alarm byte (13), three raw readings (14–19), password (20–21), firmware (22), log size (23–24) and
/// battery (25). A field that cannot be read ends the decoding; the fields decoded before it keep their new values.
/// </summary>
public sealed partial class DeviceInfo
{
    private const int SerialPos = 0;
    private const int IdPos = 4;
    private const int IdLength = 7;
    private const int ModelPos = 11;
    private const int FlagPos = 12;
    private const int AlarmPos = 13;
    private const int ReadingPos = 14;
    internal const int PasswordPos = 20;
    private const int FirmwarePos = 22;
    private const int LogSizePos = 23;
    private const int BatteryPos = 25;

    /// <summary>Reads the serial number and the model and builds one entry of <see cref="data"/> per parameter.</summary>
    public void Init(string raw)
    {
        sn = uint.Parse(Utility.GetPureRaw(raw, SerialPos, 4, ","), NumberStyles.None, CultureInfo.InvariantCulture);
        model = Utility.ConvertRawToInt16(raw, ModelPos, 1);
        for (var i = 0; i < DeviceInfoUtility.GetParameterCount(model); i++)
        {
            data.Add(new ParameterInfo(DeviceInfoUtility.GetThresholdName(i, model)));
        }

        m_Inited = true;
    }

    /// <summary>
    /// Decodes one advertisement. The serial number, the model and the parameter list come from the first
    /// advertisement after construction or <see cref="Clear"/>.
    /// </summary>
    public void Update(string raw, HostLog log)
    {
        if (!m_Inited)
        {
            Init(raw);
        }

        id = Utility.Hex2ASCIIString(Utility.GetPureRaw(raw, IdPos, IdLength, "").Split(','));
        DecodeFlags(Utility.ConvertRawToInt16(raw, FlagPos, 1));
        DecodeAlarmsAndReadings(raw, log);
        pw = Utility.ConvertRawToInt16(raw, PasswordPos, 2).ToString("0000", CultureInfo.InvariantCulture);
        firmware_version = Utility.ConvertRawToInt16(raw, FirmwarePos, 1);
        m_LogSize = Utility.ConvertRawToInt16(raw, LogSizePos, 2);
        battery = Utility.ConvertRawToInt16(raw, BatteryPos, 1);
    }

    /// <summary>Bits 7–6 mode, 5 temperature unit, 4 pressure unit, 1 password protection, 0 logging enabled.</summary>
    private void DecodeFlags(int flags)
    {
        mode = (Utility.GetBitValue(flags, 7) * 2) + Utility.GetBitValue(flags, 6);
        if (delayUpdateCount <= 0)
        {
            isRecording = mode == 1;
        }

        units[0] = units[1] = Utility.GetBitValue(flags, 5);
        units[2] = Utility.GetBitValue(flags, 4);
        pwEnabled = Utility.GetBitState(flags, 1);
        if (delayUpdateCount <= 0)
        {
            logEnabled = Utility.GetBitState(flags, 0);
        }

        if (readoutLocked && isRecording)
        {
            readoutLocked = false;
        }

        if (delayUpdateCount > 0)
        {
            delayUpdateCount--;
        }
    }

    /// <summary>Parameter i has its high alarm at bit 7 − 2i and its low alarm at bit 6 − 2i of the alarm byte.</summary>
    private void DecodeAlarmsAndReadings(string raw, HostLog log)
    {
        isAlerm = false;
        for (var i = 0; i < data.Count; i++)
        {
            var alarms = Utility.ConvertRawToInt16(raw, AlarmPos, 1);
            var entry = data[i];
            entry.isHigh = Utility.GetBitState(alarms, 7 - (2 * i));
            entry.isLow = Utility.GetBitState(alarms, 6 - (2 * i));
            if (!isAlerm)
            {
                isAlerm = entry.isHigh || entry.isLow;
            }

            var hex = Utility.GetPureRaw(raw, ReadingPos + (2 * i), 2, ",");
            var value = DeviceInfoUtility.DeviceValue2AppValue(hex, i, model, units[i], out var error, log);
            entry.data = error.Length == 0
                ? value.ToString(".0", CultureInfo.InvariantCulture) + DeviceInfoUtility.GetUnitName(i, model, units[i])
                : error;
        }
    }
}
