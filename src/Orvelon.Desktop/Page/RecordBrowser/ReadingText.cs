using System.Globalization;
using Orvelon.Documents.Model;

namespace Orvelon.Desktop.Page.RecordBrowser;

/// <summary>The texts of a reading in the readings table.</summary>
internal static class ReadingText
{
    /// <summary>"yyyy-MM-dd HH:mm:ss" of the reading's local time; its six numbers as they are when they name no time.</summary>
    public static string Time(PageReading row) =>
        row.LocalTime is { } time
            ? time.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture)
            : string.Join(",", row.Time);
}
