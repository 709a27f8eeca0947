using System.Globalization;
using Orvelon.Documents.Model;

namespace Orvelon.Documents;

/// <summary>One measured parameter of a record: its statistics (when the record has them) and its column.</summary>
public sealed record RecordParameter(int Index, PageStatistics? Statistics)
{
    /// <summary>The name with its unit, "T1 (°C)"; "Value 2" for a parameter the record has no statistics for.</summary>
    public string ColumnName =>
        Statistics is { threshold: { } name } ? $"{name} ({Statistics.unit})" : $"Value {Index + 1}";

    /// <summary>This parameter's value of a reading; empty when the reading has none.</summary>
    public string ValueText(PageReading row) => Index < row.Values.Length ? NumberText(row.Values[Index]) : "";

    /// <summary>The parameters in order: one per statistics entry, or as many as the widest reading holds.</summary>
    public static IReadOnlyList<RecordParameter> Of(PageRecord record)
    {
        var widest = record.datalist.Count == 0 ? 0 : record.datalist.Max(r => r.Values.Length);
        var count = Math.Max(record.statistics?.Length ?? 0, widest);
        return [.. Enumerable.Range(0, count).Select(i => new RecordParameter(i, record.statistics?.ElementAtOrDefault(i)))];
    }

    /// <summary>A number as recorded, culture-independent: 22.5, 48, 29.919796.</summary>
    public static string NumberText(double value) => value.ToString("G15", CultureInfo.InvariantCulture);
}
