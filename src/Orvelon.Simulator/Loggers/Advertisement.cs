using System.Globalization;

namespace Orvelon.Simulator.Loggers;

/// <summary>
/// A logger's advertisement: the flags structure, then its manufacturer-specific data of 26 bytes: serial number
/// (eight decimal digits, two a byte), ID, model, flag byte, alarm byte, three raw readings, password, firmware,
/// log size and battery level.
/// </summary>
internal static class Advertisement
{
    public static byte[] Encode(VirtualLogger logger, TimeSpan at)
    {
        logger.CatchUp(at);
        var readings = logger.LiveReadings(at);
        var advertisement = new ByteWriter(31)
            .Byte(2).Byte(0x01).Byte(0x06) // flags: LE general discoverable, no BR/EDR
            .Byte(27).Byte(0xFF) // manufacturer-specific data
            .Bytes(SerialDigits(logger.Serial))
            .Bytes(logger.Id)
            .Byte(logger.Model)
            .Byte(FlagByte(logger))
            .Byte(AlarmByte(logger, readings));
        for (var i = 0; i < 3; i++)
        {
            advertisement.UInt16(i < readings.Length ? readings[i] : 0);
        }

        return advertisement
            .UInt16(logger.Password)
            .Byte(logger.Firmware)
            .UInt16(logger.Memory.Count)
            .Byte(logger.BatteryLevel(at))
            .ToArray();
    }

    /// <summary>12345678 gives 12,34,56,78.</summary>
    private static byte[] SerialDigits(uint serial) => Convert.FromHexString(serial.ToString("D8", CultureInfo.InvariantCulture));

    /// <summary>Bits 7–6 the mode, 5 the temperature unit, 4 the pressure unit, 1 password protection, 0 logging enabled.</summary>
    private static int FlagByte(VirtualLogger logger) =>
        ((int)logger.Mode << 6) | (logger.TemperatureUnit << 5) | (logger.PressureUnit << 4)
        | (logger.PasswordProtected ? 0x02 : 0) | (logger.LogEnabled ? 0x01 : 0);

    /// <summary>For parameter i, bit 7 − 2i is its high alarm and bit 6 − 2i its low alarm.</summary>
    private static int AlarmByte(VirtualLogger logger, short[] readings)
    {
        var alarms = 0;
        for (var i = 0; i < readings.Length; i++)
        {
            alarms |= (logger.Limits[i].IsHigh(readings[i]) ? 0x80 : 0) >> (2 * i);
            alarms |= (logger.Limits[i].IsLow(readings[i]) ? 0x40 : 0) >> (2 * i);
        }

        return alarms;
    }
}
