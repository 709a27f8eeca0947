using System.Globalization;

namespace Orvelon.Desktop.Page.Forms;

/// <summary>Times as the user reads and types them: local date and time, "yyyy-MM-dd HH:mm" (seconds may be typed too).</summary>
internal static class LocalTimeText
{
    private const string Shown = "yyyy-MM-dd HH:mm";
    private static readonly string[] Accepted = [Shown, "yyyy-MM-dd HH:mm:ss"];

    public static string Format(long unixSeconds, TimeZoneInfo zone) =>
        TimeZoneInfo.ConvertTime(DateTimeOffset.FromUnixTimeSeconds(unixSeconds), zone)
            .ToString(Shown, CultureInfo.InvariantCulture);

    /// <summary>
    /// The Unix seconds of a local time between <paramref name="min"/> and <paramref name="max"/>, or why the text is
    /// not one: not a time of this form, a time that the clock skips at a change to summer time, or out of range.
    /// </summary>
    public static FieldProblem? Check(string text, TimeZoneInfo zone, long min, long max, out long unixSeconds)
    {
        unixSeconds = 0;
        if (!DateTime.TryParseExact(
                text.Trim(), Accepted, CultureInfo.InvariantCulture, DateTimeStyles.None, out var local))
        {
            return FieldProblem.Of("form.notTime");
        }

        if (zone.IsInvalidTime(local))
        {
            return FieldProblem.Of("form.timeSkipped");
        }

        var outOfRange = FieldProblem.Of("form.outOfRange", Format(min, zone), Format(max, zone));
        try
        {
            unixSeconds = new DateTimeOffset(TimeZoneInfo.ConvertTimeToUtc(local, zone)).ToUnixTimeSeconds();
        }
        catch (ArgumentException)
        {
            // Within a day of the calendar's ends the zone's offset leaves it.
            return outOfRange;
        }

        return unixSeconds < min || unixSeconds > max ? outOfRange : null;
    }
}
