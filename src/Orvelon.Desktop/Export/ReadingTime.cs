using System.Globalization;
using Orvelon.Records;

namespace Orvelon.Desktop.Export;

/// <summary>The local date and time of a reading, which its row keeps as six numbers with the month from 0.</summary>
public static class ReadingTime
{
    public const string TextFormat = "yyyy-MM-dd HH:mm:ss";

    /// <summary>The reading's local time; a row whose numbers name no date and time throws.</summary>
    public static DateTime Of(RecordRow row)
    {
        var t = row.Time;
        if (t.Length < 6)
        {
            throw new FormatException($"A reading's time has six numbers, not {t.Length}.");
        }

        return new DateTime(t[0], t[1] + 1, t[2], t[3], t[4], t[5], DateTimeKind.Unspecified);
    }

    /// <summary>"2024-01-15 09:05:00", the form spreadsheets read as a date and time.</summary>
    public static string Text(RecordRow row) => Of(row).ToString(TextFormat, CultureInfo.InvariantCulture);
}
