using System.Globalization;
using Orvelon.Documents.Model;

namespace Orvelon.Desktop.Page.RecordBrowser;

/// <summary>The texts of a reading in the readings table.</summary>
public static class ReadingText
{
    /// <summary>"yyyy-MM-dd HH:mm:ss" of the reading's local time; its six numbers as they are when they name no time.</summary>
    public static string Time(PageReading row) =>
        row.LocalTime is { } time
            ? time.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture)
            : string.Join(",", row.Time);

    /// <summary>One decimal, as the logger measures; two for inHg, whose values are converted from tenths of hpa.</summary>
    public static string Value(double value, string unit) =>
        value.ToString(unit == "inHg" ? "0.00" : "0.0", CultureInfo.InvariantCulture);
}
