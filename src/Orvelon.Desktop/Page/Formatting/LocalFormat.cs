using System.Globalization;
using Orvelon.Documents;

namespace Orvelon.Desktop.Page.Formatting;

/// <summary>
/// Dates and numbers as the user's locale writes them: its short date and time, its digit grouping. The plain C
/// locale (the invariant culture) has no such forms of its own, and gets ISO 8601 and plain digits.
/// </summary>
public sealed class LocalFormat(CultureInfo culture)
{
    public static readonly LocalFormat Iso = new(CultureInfo.InvariantCulture);

    private bool IsIso => culture.Equals(CultureInfo.InvariantCulture);

    /// <summary>
    /// The forms of the user's <paramref name="culture"/>, unless the page is in another language than it: a Japanese
    /// page writes its dates and numbers as Japanese does (ja-JP), whatever the locale.
    /// </summary>
    public static LocalFormat For(CultureInfo culture, string pageLanguage) =>
        pageLanguage.Split('-', '_')[0].Equals("ja", StringComparison.OrdinalIgnoreCase) && culture.TwoLetterISOLanguageName != "ja"
            ? new(CultureInfo.GetCultureInfo("ja-JP"))
            : new(culture);

    public CultureInfo Culture => culture;

    /// <summary>A local date and time to the minute.</summary>
    public string DateTime(DateTime local) =>
        IsIso ? local.ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture) : local.ToString("g", culture);

    /// <summary>A local date: "2024-01-15" in ISO 8601, "15.01.2024" in German.</summary>
    public string Date(DateTime local) =>
        IsIso ? local.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture) : local.ToString("d", culture);

    /// <summary>A local date and time to the second, as a reading's time.</summary>
    public string Second(DateTime local) =>
        IsIso ? local.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture) : local.ToString("G", culture);

    /// <summary>A measured value with its decimals: "21.4" in English, "21,4" in German.</summary>
    public string Number(double value, int decimals) =>
        value.ToString("F" + decimals.ToString(CultureInfo.InvariantCulture), IsIso ? CultureInfo.InvariantCulture : culture);

    /// <summary>A whole number: "1,200" in English, "1.200" in German.</summary>
    public string Count(long count) => count.ToString(IsIso ? "0" : "N0", culture);

    /// <summary>
    /// A live reading as the app writes it, a number in the invariant form with its unit after it ("1011.8hpa"), with
    /// the number in the user's form and the unit's proper symbol ("1011,8 hPa" in German); any other text (an error
    /// code) as it is.
    /// </summary>
    public string Reading(string? text) => UnitText.ShowReading(text, IsIso ? CultureInfo.InvariantCulture : culture);

    /// <summary>
    /// A record's start or finish as the app writes it ("HH:mm, MM/dd/yy", the logger's local time) in the user's
    /// form; any other text as it is.
    /// </summary>
    public string RecordTime(string? text) =>
        DocumentForm.TryParseRecordTime(text, out var time)
            ? DateTime(time)
            : text ?? "";

    /// <summary>A record id, the UTC time of its download as "yyyyMMddHHmmss", as local time; null for any other id.</summary>
    public string? DownloadTime(string? id, TimeZoneInfo zone) =>
        System.DateTime.TryParseExact(id, "yyyyMMddHHmmss", CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out var utc)
            ? DateTime(TimeZoneInfo.ConvertTimeFromUtc(utc, zone))
            : null;
}
