using Orvelon.Records;

namespace Orvelon.Desktop.Page.RecordBrowser;

/// <summary>The local date and time of each reading of a record.</summary>
public static class ReadingTimes
{
    /// <summary>The time of a row: its six integers with the month counted from 0; null when they name no time.</summary>
    public static DateTime? Of(RecordRow row)
    {
        var t = row.Time;
        if (t.Length < 6)
        {
            return null;
        }

        try
        {
            return new DateTime(t[0], t[1] + 1, t[2], t[3], t[4], t[5], DateTimeKind.Unspecified);
        }
        catch (ArgumentOutOfRangeException)
        {
            return null;
        }
    }
}
