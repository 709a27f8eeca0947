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
}
