namespace Orvelon.Desktop.Page.Formatting;

/// <summary>
/// Units as the user reads them. The app names air pressure's unit "hpa" on the wire, where it stays; the page
/// shows the unit's proper symbol.
/// </summary>
public static class UnitText
{
    private const string WireHectopascal = "hpa";
    private const string Hectopascal = "hPa";

    /// <summary>A unit name of the wire as the page shows it.</summary>
    public static string Show(string? unit) => unit == WireHectopascal ? Hectopascal : unit ?? "";
}
