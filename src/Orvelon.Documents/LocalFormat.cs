using System.Globalization;

namespace Orvelon.Documents;

/// <summary>
/// Dates, times and numbers in one form, as the window and the documents' summaries write them alike: a locale's
/// short date and time and its digit grouping ("15.01.2024 09:05", "1.200", "21,4" in German), or, for the plain C
/// locale (the invariant culture), which has no such forms of its own, ISO 8601 and a decimal point with digits
/// grouped by commas ("2024-01-15 09:05", "1,200", "21.4"). The locale is always given, never the process's: the
/// same record and locale give the same texts under any process culture. The record keeps its own texts; the views
/// write its times from them.
/// </summary>
public sealed class LocalFormat
{
    /// <summary>How the logger's start and finish are stored in the record: "HH:mm, MM/dd/yy", local time.</summary>
    public const string RecordTimeFormat = "HH:mm, MM/dd/yy";

    /// <summary>The culture whose date forms these are; null for ISO 8601.</summary>
    private readonly CultureInfo? _dates;

    private readonly NumberFormatInfo _numbers;

    private LocalFormat(CultureInfo? dates, NumberFormatInfo numbers) => (_dates, _numbers) = (dates, numbers);

    /// <summary>The forms of <paramref name="culture"/>; ISO 8601 and a decimal point for the invariant culture.</summary>
    public LocalFormat(CultureInfo culture)
        : this(culture.Equals(CultureInfo.InvariantCulture) ? null : culture, culture.Equals(CultureInfo.InvariantCulture) ? PointNumbers : culture.NumberFormat)
    {
    }

    /// <summary>ISO 8601, a decimal point, digits grouped by commas.</summary>
    public static LocalFormat Iso { get; } = new(null, PointNumbers);

    /// <summary>ISO 8601, a decimal comma, digits grouped by points.</summary>
    public static LocalFormat IsoDecimalComma { get; } = new(null, new NumberFormatInfo { NumberDecimalSeparator = ",", NumberGroupSeparator = "." });

    private static NumberFormatInfo PointNumbers => new() { NumberDecimalSeparator = ".", NumberGroupSeparator = "," };

    /// <summary>
    /// The forms of the user's <paramref name="culture"/>, unless the page is in another language than it: a Japanese
    /// page writes its dates and numbers as Japanese does (ja-JP), whatever the locale.
    /// </summary>
    public static LocalFormat For(CultureInfo culture, string pageLanguage) =>
        pageLanguage.Split('-', '_')[0].Equals("ja", StringComparison.OrdinalIgnoreCase) && culture.TwoLetterISOLanguageName != "ja"
            ? new(CultureInfo.GetCultureInfo("ja-JP"))
            : new(culture);

    /// <summary>These date forms with the numbers of <paramref name="numbers"/>.</summary>
    public LocalFormat WithNumbersOf(LocalFormat numbers) => new(_dates, numbers._numbers);

    /// <summary>The numbers' form for reading a number back.</summary>
    public IFormatProvider Parsing => _numbers;

    /// <summary>A local date and time to the minute: "2024-01-15 09:05", "15.01.2024 09:05".</summary>
    public string DateTime(DateTime local) => Date(local, "yyyy-MM-dd HH:mm", "g");

    /// <summary>A local date: "2024-01-15", "15.01.2024".</summary>
    public string Date(DateTime local) => Date(local, "yyyy-MM-dd", "d");

    /// <summary>A local date and time to the second, as a reading's time: "2024-01-15 09:05:00".</summary>
    public string Second(DateTime local) => Date(local, "yyyy-MM-dd HH:mm:ss", "G");

    /// <summary>A measured value with its decimals: "21.4", "21,4".</summary>
    public string Number(double value, int decimals) => value.ToString("F" + decimals.ToString(CultureInfo.InvariantCulture), _numbers);

    /// <summary>A whole number: "1,200", "1.200".</summary>
    public string Count(long count) => count.ToString("N0", _numbers);

    /// <summary>
    /// A live reading as the app writes it, a number in the invariant form with its unit after it ("1011.8hpa"), with
    /// the number in this form and the unit's proper symbol ("1011,8 hPa" in German); any other text (an error code)
    /// as it is.
    /// </summary>
    public string Reading(string? text) => UnitText.ShowReading(text, _numbers);

    /// <summary>A start or finish as the record stores it; false for a text of another form.</summary>
    public static bool TryParseRecordTime(string? text, out DateTime time) =>
        System.DateTime.TryParseExact(text, RecordTimeFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out time);

    /// <summary>A record's start or finish as the record stores it, to the minute in this form; any other text as it is.</summary>
    public string RecordTime(string? text) => TryParseRecordTime(text, out var time) ? DateTime(time) : text ?? "";

    /// <summary>A record id, the UTC time of its download as "yyyyMMddHHmmss", as local time; null for any other id.</summary>
    public string? DownloadTime(string? id, TimeZoneInfo zone) =>
        System.DateTime.TryParseExact(id, "yyyyMMddHHmmss", CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out var utc)
            ? DateTime(TimeZoneInfo.ConvertTimeFromUtc(utc, zone))
            : null;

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
        return Number(number, dot < 0 ? 0 : blank - dot - 1) + value[blank..];
    }

    private string Date(DateTime local, string iso, string standard) =>
        _dates is null ? local.ToString(iso, CultureInfo.InvariantCulture) : local.ToString(standard, _dates);
}
