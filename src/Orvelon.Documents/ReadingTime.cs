using System.Globalization;
using Orvelon.Documents.Model;

namespace Orvelon.Documents;

/// <summary>The local date and time of a reading, which its row keeps as six numbers with the month from 0.</summary>
public static class ReadingTime
{
    public const string TextFormat = "yyyy-MM-dd HH:mm:ss";

    /// <summary>The reading's local time; a row whose numbers name no date and time throws.</summary>
    public static DateTime Of(PageReading row) =>
        row.LocalTime ?? throw new FormatException($"A reading's time is six numbers that name a date and time, not [{string.Join(",", row.Time)}].");

    /// <summary>"2024-01-15 09:05:00", the form spreadsheets read as a date and time.</summary>
    public static string Text(PageReading row) => Of(row).ToString(TextFormat, CultureInfo.InvariantCulture);
}
