using System.Text.RegularExpressions;

namespace Orvelon.Desktop.Page.RecordBrowser;

/// <summary>
/// The finished English texts of a saved record (durations, the alarm type) in the words of the page's language.
/// A text of another form is shown as it is.
/// </summary>
public static partial class RecordWording
{
    /// <summary>"1 day. 2 hour. 3 Min. 4 Sec." in the page's words.</summary>
    public static string Duration(string? text, PageTexts texts)
    {
        if (text is null || DurationText().Match(text) is not { Success: true } match)
        {
            return text ?? "";
        }

        var counts = match.Groups["count"].Captures;
        var units = match.Groups["unit"].Captures;
        return string.Join(" ", counts.Select((count, i) =>
            texts.Format("duration." + units[i].Value.ToLowerInvariant(), count.Value)));
    }

    /// <summary>"Single Event" or "Cumulative" in the page's words.</summary>
    public static string AlarmType(string? text, PageTexts texts) => text switch
    {
        "Single Event" => texts["settings.alarmType.0"],
        "Cumulative" => texts["settings.alarmType.1"],
        _ => text ?? "",
    };

    [GeneratedRegex("^(?:(?<count>[0-9]+) (?<unit>day|hour|Min|Sec)\\. ?)+$")]
    private static partial Regex DurationText();
}
