using System.Globalization;

namespace Orvelon.Documents;

/// <summary>
/// Dates and numbers in an exported document, one form throughout: dates and times as ISO 8601 ("2024-01-15 09:05",
/// with seconds for readings), numbers with a decimal point and digits grouped by commas ("1,200"), or, for a
/// comma-decimal locale, a decimal comma and digits grouped by points ("1.200"). The record keeps its own texts;
/// the document writes its times from them.
/// </summary>
public sealed class DocumentForm
{
    /// <summary>How the logger's start and finish are stored in the record: "HH:mm, MM/dd/yy", local time.</summary>
    public const string RecordTimeFormat = "HH:mm, MM/dd/yy";

    private readonly NumberFormatInfo _numbers;

    private DocumentForm(string decimalMark, string groupMark) =>
        _numbers = new NumberFormatInfo { NumberDecimalSeparator = decimalMark, NumberGroupSeparator = groupMark };

    /// <summary>A decimal point, digits grouped by commas.</summary>
    public static DocumentForm DecimalPoint { get; } = new(".", ",");

    /// <summary>A decimal comma, digits grouped by points.</summary>
    public static DocumentForm DecimalComma { get; } = new(",", ".");

    /// <summary>The numbers' form for reading a number back.</summary>
    public IFormatProvider Parsing => _numbers;

    /// <summary>A value with one or two decimals: "22.5", "29.92" ("22,5" with a decimal comma).</summary>
    public string Number(double value, int decimals) => value.ToString(decimals == 2 ? "0.00" : "0.0", _numbers);

    /// <summary>A count: "1,200" ("1.200").</summary>
    public string Count(long count) => count.ToString("#,0", _numbers);

    /// <summary>"2024-01-15 09:05".</summary>
    public static string Minute(DateTime time) => time.ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture);

    /// <summary>"2024-01-15 09:05:00".</summary>
    public static string Second(DateTime time) => ReadingTime.Text(time);

    /// <summary>A start or finish as the record stores it; false for a text of another form.</summary>
    public static bool TryParseRecordTime(string? text, out DateTime time) =>
        DateTime.TryParseExact(text, RecordTimeFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out time);

    /// <summary>A start or finish of the record to the minute; a text of another form as it is.</summary>
    public static string RecordTime(string? text) => TryParseRecordTime(text, out var time) ? Minute(time) : text ?? "";

    /// <summary>
    /// A finished text of the record that is a number, a blank and its unit ("0.5 hpa") with the unit as the user
    /// reads it ("0.5 hPa") and the number's decimal mark this form's ("0,5 hPa"); any other text ("---") as it is.
    /// </summary>
    public string NumberWithUnit(string? text)
    {
        var value = UnitText.ShowAfterNumber(text);
        var blank = value.IndexOf(' ', StringComparison.Ordinal);
        if (_numbers.NumberDecimalSeparator == "." || blank <= 0
            || !double.TryParse(value.AsSpan(0, blank), NumberStyles.Float, CultureInfo.InvariantCulture, out var number))
        {
            return value;
        }

        var dot = value.IndexOf('.', 0, blank);
        return number.ToString("F" + (dot < 0 ? 0 : blank - dot - 1).ToString(CultureInfo.InvariantCulture), _numbers) + value[blank..];
    }
}
