using System.Globalization;
using Orvelon.Documents.Model;

namespace Orvelon.Documents;

/// <summary>One measured parameter of a record: its statistics (when the record has them) and its column.</summary>
public sealed record RecordParameter(int Index, PageStatistics? Statistics)
{
    /// <summary>"T1", "T2", "RH" or "P"; empty for a parameter the record has no statistics for.</summary>
    public string Name => Statistics?.threshold ?? "";

    /// <summary>The unit as the record names it: "°F", "°C", "%", "hpa" or "inHg".</summary>
    public string Unit => Statistics?.unit ?? "";

    /// <summary>The unit as the user reads it: "hPa" for the record's "hpa".</summary>
    public string ShownUnit => UnitText.Show(Unit);

    /// <summary>The name with its unit, "T1 (°C)"; "Value 2" for a parameter the record has no statistics for.</summary>
    public string ColumnName =>
        Statistics is { threshold: { } name } ? $"{name} ({ShownUnit})" : $"Value {Index + 1}";

    /// <summary>
    /// The decimals the logger measures with: one (tenths of its unit), two for inHg, whose values are converted from
    /// tenths of hpa and carry no more than that.
    /// </summary>
    public int Decimals => Unit == "inHg" ? 2 : 1;

    /// <summary>The high alarm limit; null while the parameter's alarm is off.</summary>
    public double? High => Limit(Statistics?.High_alarm);

    public double? Low => Limit(Statistics?.Low_alarm);

    /// <summary>
    /// The value a reading that carries a sensor error code is stored with: the lowest temperature or pressure of the
    /// unit, 0 for a relative humidity. The record keeps no code, so that value stands for every error; null where the
    /// parameter's kind is unknown.
    /// </summary>
    public double? ErrorValue => (Name, Unit) switch
    {
        ("T1" or "T2", "°F") => -22,
        ("T1" or "T2", _) => -30,
        ("P", "hpa") => 300,
        ("P", _) => 8.9,
        ("RH", _) => 0,
        _ => null,
    };

    /// <summary>This parameter's value of a reading; NaN when the reading has none or carries a sensor error.</summary>
    public double Value(PageReading row) =>
        Index >= row.Values.Length || IsError(row) ? double.NaN : row.Values[Index];

    /// <summary>Whether the reading has a value for this parameter that carries a sensor error.</summary>
    public bool IsError(PageReading row) => Index < row.Values.Length && row.Values[Index] == ErrorValue;

    /// <summary>
    /// This parameter's value of a reading with its decimals, in <paramref name="numbers"/> (a decimal point by
    /// default); <paramref name="errorText"/> for a sensor error, empty for none.
    /// </summary>
    public string ValueText(PageReading row, string errorText, LocalFormat? numbers = null) =>
        IsError(row) ? errorText : Index < row.Values.Length ? (numbers ?? LocalFormat.Iso).Number(row.Values[Index], Decimals) : "";

    /// <summary>A value with this parameter's decimals, culture-independent: 22.5, 48.0, 29.92.</summary>
    public string NumberText(double value) => LocalFormat.Iso.Number(value, Decimals);

    /// <summary>A statistic with this parameter's decimals; "---" where it has no value.</summary>
    public string NumberText(double? value) => value is { } number ? NumberText(number) : "---";

    /// <summary>The parameters in order: one per statistics entry, or as many as the widest reading holds.</summary>
    public static IReadOnlyList<RecordParameter> Of(PageRecord record)
    {
        var widest = record.datalist.Count == 0 ? 0 : record.datalist.Max(r => r.Values.Length);
        var count = Math.Max(record.statistics?.Length ?? 0, widest);
        return [.. Enumerable.Range(0, count).Select(i => new RecordParameter(i, record.statistics?.ElementAtOrDefault(i)))];
    }

    private static double? Limit(string? text) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) ? value : null;
}
