using System.Globalization;

namespace Orvelon.LoggerProtocol;

public static partial class DeviceInfoUtility
{
    private const int IdBytes = 7;

    /// <summary>The first and the last device time that the clock command's four bytes carry with all eight digits.</summary>
    private const long FirstClockTime = 0x1000_0000;

    private const long LastClockTime = 0xFFFF_FFFF;

    /// <summary>
    /// The set-ID command for id: 49, then the bytes of id padded with spaces (20) to seven. The logger holds seven
    /// ASCII characters; an ID that is longer, that holds another character or the vertical bar that separates the
    /// fields of the native side's texts, is refused with a <see cref="FormatException"/>.
    /// </summary>
    public static string GetIDSettingCommand(string id)
    {
        ArgumentNullException.ThrowIfNull(id);
        if (id.Length > IdBytes || !id.All(char.IsAscii) || id.Contains('|', StringComparison.Ordinal))
        {
            throw new FormatException($"An ID is at most {IdBytes} ASCII characters other than '|': \"{id}\" is not.");
        }

        var command = "49";
        if (id.Length > 0)
        {
            command += "," + Utility.String2HexString(id, ",");
        }

        for (var i = id.Length; i < IdBytes; i++)
        {
            command += ",20";
        }

        return command;
    }

    /// <summary>
    /// The clock command for the Unix time <paramref name="utcSeconds"/>: 43 and the device time in four bytes, most
    /// significant first. A time whose device time has fewer or more than eight hex digits (before 2008-07-03 or after
    /// 2136-02-07) has no such payload and is refused with an <see cref="ArgumentOutOfRangeException"/>.
    /// </summary>
    public static string GetDeviceTimeSetCommand(long utcSeconds)
    {
        var deviceTime = Convert2DeviceTS(utcSeconds);
        if (deviceTime is < FirstClockTime or > LastClockTime)
        {
            // Without the parameter's name and value, the message is one line for the log.
            throw new ArgumentOutOfRangeException(
                string.Format(
                    CultureInfo.InvariantCulture,
                    "The time {0:yyyy-MM-dd HH:mm:ss} UTC lies outside the logger's clock, which runs from {1:yyyy-MM-dd HH:mm:ss} to {2:yyyy-MM-dd HH:mm:ss} UTC.",
                    DateTimeOffset.FromUnixTimeSeconds(Math.Clamp(utcSeconds, -62135596800, 253402300799)),
                    DateTimeOffset.FromUnixTimeSeconds(Convert2UtcTS(FirstClockTime)),
                    DateTimeOffset.FromUnixTimeSeconds(Convert2UtcTS(LastClockTime))),
                innerException: null);
        }

        return Utility.InsertHexSeparate("43" + deviceTime.ToString("X8", CultureInfo.InvariantCulture), ",");
    }
}
