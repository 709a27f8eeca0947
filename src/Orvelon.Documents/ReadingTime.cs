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
    public static string Text(PageReading row) => Text(Of(row));

    /// <summary>
    /// The time in <see cref="TextFormat"/>, written digit by digit: the custom format's text, at a fraction of its
    /// cost, which a document of 32767 readings pays for every row.
    /// </summary>
    public static string Text(DateTime time) => string.Create(TextFormat.Length, time, static (text, t) =>
    {
        Digits(text[..4], t.Year);
        text[4] = '-';
        Digits(text[5..7], t.Month);
        text[7] = '-';
        Digits(text[8..10], t.Day);
        text[10] = ' ';
        Digits(text[11..13], t.Hour);
        text[13] = ':';
        Digits(text[14..16], t.Minute);
        text[16] = ':';
        Digits(text[17..19], t.Second);
    });

    /// <summary>The number's last digits, as many as the span holds, with leading zeros.</summary>
    private static void Digits(Span<char> text, int number)
    {
        for (var i = text.Length - 1; i >= 0; i--)
        {
            text[i] = (char)('0' + (number % 10));
            number /= 10;
        }
    }
}
