using System.Globalization;

namespace Orvelon.Records;

/// <summary>The record store, and the text forms of saved records.</summary>
public sealed partial class RecordDataUtility
{
    /// <summary>
    /// A duration as "{d} day. {h} hour. {m} Min. {s} Sec." with the zero parts left out, so that a text without a
    /// seconds part ends with a space; defaultValue when every part is zero or the count is negative. Only the low
    /// 32 bits of sec count, as a signed number.
    /// </summary>
    public static string FormatTime(long sec, string defaultValue)
    {
        var count = unchecked((int)sec);
        var days = count / 86400;
        var hours = count / 3600 % 24;
        var minutes = count / 60 % 60;
        var seconds = count % 60;

        var text = "";
        if (days > 0)
        {
            text = string.Format(CultureInfo.InvariantCulture, "{0} day. ", days);
        }

        if (hours > 0)
        {
            text = string.Format(CultureInfo.InvariantCulture, "{0}{1} hour. ", text, hours);
        }

        if (minutes > 0)
        {
            text = string.Format(CultureInfo.InvariantCulture, "{0}{1} Min. ", text, minutes);
        }

        if (seconds > 0)
        {
            text = string.Format(CultureInfo.InvariantCulture, "{0}{1} Sec.", text, seconds);
        }

        return text.Length == 0 ? defaultValue : text;
    }
}
