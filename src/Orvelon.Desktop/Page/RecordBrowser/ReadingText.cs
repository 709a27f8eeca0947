using Orvelon.Documents.Model;
using Orvelon.Documents;

namespace Orvelon.Desktop.Page.RecordBrowser;

/// <summary>The texts of a reading in the readings table.</summary>
internal static class ReadingText
{
    /// <summary>The reading's local time to the second in the user's form; its six numbers as they are when they name no time.</summary>
    public static string Time(PageReading row, LocalFormat format) =>
        row.LocalTime is { } time ? format.Second(time) : string.Join(",", row.Time);
}
