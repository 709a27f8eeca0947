using System.Globalization;

namespace Orvelon.Desktop.Page.Drawing;

/// <summary>A span of time as a clock reads it: "m:ss", or "h:mm:ss" from an hour on.</summary>
internal static class ClockText
{
    public static string Of(TimeSpan span)
    {
        var hours = (int)span.TotalHours;
        return hours > 0
            ? string.Format(CultureInfo.InvariantCulture, "{0}:{1:00}:{2:00}", hours, span.Minutes, span.Seconds)
            : string.Format(CultureInfo.InvariantCulture, "{0}:{1:00}", span.Minutes, span.Seconds);
    }
}
