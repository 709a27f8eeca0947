using System.Globalization;

namespace Orvelon.Documents;

/// <summary>
/// Units as the user reads them, in the window and in every document. The app names air pressure's unit "hpa" on the
/// wire and in the record, where it stays; what the user reads shows the unit's proper symbol.
/// </summary>
public static class UnitText
{
    private const string WireHectopascal = "hpa";
    private const string Hectopascal = "hPa";

    /// <summary>A unit name of the wire as the user reads it.</summary>
    public static string Show(string? unit) => unit == WireHectopascal ? Hectopascal : unit ?? "";

    /// <summary>A finished text of the record that ends in a blank and its unit ("0.5 hpa") as the user reads it.</summary>
    public static string ShowAfterNumber(string? text)
    {
        var value = text ?? "";
        var blank = value.LastIndexOf(' ');
        return blank < 0 ? value : value[..(blank + 1)] + Show(value[(blank + 1)..]);
    }

    /// <summary>
    /// A live reading as the app writes it, a number in the invariant form with its unit after it ("1011.8hpa"), as the
    /// user reads it: the number in <paramref name="numbers"/>' form with its decimals, then the unit's symbol, after a
    /// blank unless it is a degree or per cent ("1011,8 hPa" in German, "24.0°C"); any other text (an error code) as
    /// it is.
    /// </summary>
    public static string ShowReading(string? text, IFormatProvider numbers)
    {
        var value = text ?? "";
        var end = 0;
        while (end < value.Length && (char.IsAsciiDigit(value[end]) || value[end] is '.' || (end == 0 && value[end] is '-')))
        {
            end++;
        }

        if (end == 0 || !double.TryParse(value[..end], NumberStyles.Float, CultureInfo.InvariantCulture, out var number))
        {
            return value;
        }

        var decimals = value.IndexOf('.', StringComparison.Ordinal) is var dot and >= 0 && dot < end ? end - dot - 1 : 0;
        var unit = Show(value[end..].Trim());
        var shown = number.ToString("F" + decimals.ToString(CultureInfo.InvariantCulture), numbers);
        return unit.Length == 0 ? shown : unit.StartsWith('°') || unit == "%" ? shown + unit : $"{shown} {unit}";
    }
}
