namespace Orvelon.LoggerProtocol;

/// <summary>
/// Every field of a command has a fixed number of hex digits; a wider value would shift every later byte and the
/// logger would read a different command. The builders check their values here before they build anything.
/// </summary>
internal static class CommandFieldLimits
{
    public static void Check(string field, long value, long min, long max)
    {
        if (value < min || value > max)
        {
            throw new ArgumentOutOfRangeException(
                field, value, $"{field} must lie within {min} … {max} to fit its field of the command.");
        }
    }

    public static void CheckFlag(string field, int value) => Check(field, value, 0, 1);
}
