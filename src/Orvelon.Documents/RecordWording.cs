using System.Globalization;
using System.Text.RegularExpressions;

namespace Orvelon.Documents;

/// <summary>
/// The finished English texts of a saved record (durations, the alarm type) in the words of a language, given by
/// their keys in the page's text table. A text of another form is shown as it is.
/// </summary>
public static partial class RecordWording
{
    /// <summary>"1 day. 2 hour. 3 Min. 4 Sec." in the words that <paramref name="wordOf"/> gives ("{0} d", "{0}日").</summary>
    public static string Duration(string? text, Func<string, string> wordOf)
    {
        if (text is null || DurationText().Match(text) is not { Success: true } match)
        {
            return text ?? "";
        }

        var counts = match.Groups["count"].Captures;
        var units = match.Groups["unit"].Captures;
        return string.Join(" ", counts.Select((count, i) =>
            string.Format(CultureInfo.InvariantCulture, wordOf("duration." + units[i].Value.ToLowerInvariant()), count.Value)));
    }

    /// <summary>A span of time in those words, from days down to seconds: 90061 s is "1 d 1 h 1 min 1 s".</summary>
    public static string Duration(TimeSpan span, Func<string, string> wordOf)
    {
        var parts = new (long Count, string Unit)[] { ((long)span.TotalDays, "day"), (span.Hours, "hour"), (span.Minutes, "min"), (span.Seconds, "sec") }
            .Where(p => p.Count > 0)
            .Select(p => string.Format(CultureInfo.InvariantCulture, wordOf("duration." + p.Unit), p.Count))
            .ToList();
        return parts.Count > 0 ? string.Join(" ", parts) : string.Format(CultureInfo.InvariantCulture, wordOf("duration.sec"), 0);
    }

    /// <summary>The seconds a duration text stands for; false for a text of another form.</summary>
    public static bool TryParseDuration(string? text, out TimeSpan span)
    {
        span = TimeSpan.Zero;
        if (text is null || DurationText().Match(text) is not { Success: true } match)
        {
            return false;
        }

        var counts = match.Groups["count"].Captures;
        var units = match.Groups["unit"].Captures;
        for (var i = 0; i < counts.Count; i++)
        {
            var count = long.Parse(counts[i].Value, CultureInfo.InvariantCulture);
            span += units[i].Value switch
            {
                "day" => TimeSpan.FromDays(count),
                "hour" => TimeSpan.FromHours(count),
                "Min" => TimeSpan.FromMinutes(count),
                _ => TimeSpan.FromSeconds(count),
            };
        }

        return true;
    }

    /// <summary>"Single Event" or "Cumulative" in those words.</summary>
    public static string AlarmType(string? text, Func<string, string> wordOf) => text switch
    {
        "Single Event" => wordOf("settings.alarmType.0"),
        "Cumulative" => wordOf("settings.alarmType.1"),
        _ => text ?? "",
    };

    [GeneratedRegex("^(?:(?<count>[0-9]{1,9}) (?<unit>day|hour|Min|Sec)\\. ?)+$")]
    private static partial Regex DurationText();
}
