using static System.Buffers.Binary.BinaryPrimitives;

namespace Orvelon.Simulator.Loggers;

/// <summary>The commands that change a logger; each is answered with its own code once it took effect.</summary>
internal static class SetCommands
{
    public const byte Clock = 0x43;
    public const byte Id = 0x49;
    public const byte UnitsAndPassword = 0x50;
    public const byte Configuration = 0x53;
    public const byte Thresholds = 0x41;
    public const byte Logging = 0x58;

    /// <summary>The "enabled" mark of a threshold entry (the character 1); 30 (the character 0) and anything else is off.</summary>
    private const byte EntryEnabled = 0x31;

    /// <summary>43, device seconds (4 bytes).</summary>
    public static byte[]? SetClock(VirtualLogger logger, ReadOnlySpan<byte> command, TimeSpan at)
    {
        if (command.Length < 5)
        {
            return null;
        }

        logger.Clock.Set(ReadUInt32BigEndian(command[1..]), at);
        return [Clock];
    }

    /// <summary>49, the ID's character codes; the logger keeps seven, padded with spaces.</summary>
    public static byte[]? SetId(VirtualLogger logger, ReadOnlySpan<byte> command)
    {
        if (command.Length < 2)
        {
            return null;
        }

        logger.Id = VirtualLogger.PaddedId(command[1..]);
        return [Id];
    }

    /// <summary>50; bit 7 the temperature unit, bit 6 the pressure unit, bit 3 password protection; the password (2 bytes).</summary>
    public static byte[]? SetUnitsAndPassword(VirtualLogger logger, ReadOnlySpan<byte> command)
    {
        if (command.Length < 4)
        {
            return null;
        }

        logger.TemperatureUnit = (command[1] >> 7) & 1;
        logger.PressureUnit = (command[1] >> 6) & 1;
        logger.PasswordProtected = (command[1] & 0x08) != 0;
        logger.Password = ReadUInt16BigEndian(command[2..]);
        return [UnitsAndPassword];
    }

    /// <summary>
    /// 53; a mode word (bit 12 alarm type, 11 starting mode, 10 stop mode, 9 logging way, 8 start delay set), the
    /// sampling rate (2 bytes), the start delay in tens of minutes, the alarm cumulated time in fives, start and stop
    /// time (4 bytes each). The logger samples in whole tens of seconds, at least every ten.
    /// </summary>
    public static byte[]? SetConfiguration(VirtualLogger logger, ReadOnlySpan<byte> command, TimeSpan at)
    {
        if (command.Length < 15)
        {
            return null;
        }

        var mode = ReadUInt16BigEndian(command[1..]);
        logger.Configure(
            new LoggerSettings
            {
                AlarmType = (mode >> 12) & 1,
                StartingMode = (mode >> 11) & 1,
                StopMode = (mode >> 10) & 1,
                LoggingWay = (mode >> 9) & 1,
                SamplingRate = Math.Max(10, ReadUInt16BigEndian(command[3..]) / 10 * 10),
                StartDelay = command[5] * 10,
                AlarmCumulatedTime = command[6] * 5,
                LoggingStartTime = ReadUInt32BigEndian(command[7..]),
                LoggingStopTime = ReadUInt32BigEndian(command[11..]),
            },
            at);
        return [Configuration];
    }

    /// <summary>41; for each parameter: mark, high limit (2 bytes), mark, low limit (2 bytes). Entries past the model's parameters are filler.</summary>
    public static byte[]? SetThresholds(VirtualLogger logger, ReadOnlySpan<byte> command)
    {
        if (command.Length < 1 + (6 * logger.Limits.Length))
        {
            return null;
        }

        for (var i = 0; i < logger.Limits.Length; i++)
        {
            var entry = command.Slice(1 + (6 * i), 6);
            logger.Limits[i] = new AlarmLimit(entry[0] == EntryEnabled, ReadInt16BigEndian(entry[1..]), entry[3] == EntryEnabled, ReadInt16BigEndian(entry[4..]));
        }

        return [Thresholds];
    }

    /// <summary>58,00 stops logging, 58,01 starts it.</summary>
    public static byte[]? SetLogging(VirtualLogger logger, ReadOnlySpan<byte> command, TimeSpan at)
    {
        if (command.Length < 2 || command[1] > 1)
        {
            return null;
        }

        if (command[1] == 1)
        {
            logger.StartLogging(at);
        }
        else
        {
            logger.StopLogging();
        }

        return [Logging];
    }
}
