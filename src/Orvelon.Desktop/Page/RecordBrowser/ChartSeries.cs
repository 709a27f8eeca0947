using System.Globalization;
using Orvelon.Documents.Model;

namespace Orvelon.Desktop.Page.RecordBrowser;

/// <summary>
/// The readings of one parameter of a record over local time, with its alarm limits, reduced to what a chart of a
/// given width can show: the lowest and highest reading of each column, so that 32767 readings draw as fast as 300.
/// </summary>
public sealed class ChartSeries
{
    private readonly double[] _offsets; // seconds after the first reading, NaN for a reading without a time
    private readonly double[] _values;
    private ColumnRange[] _columns = [];

    public ChartSeries(PageRecord record, int paramIndex)
    {
        var statistics = record.statistics is { } all && paramIndex < all.Length ? all[paramIndex] : null;
        Name = statistics?.threshold ?? "";
        Unit = statistics?.unit ?? "";
        High = Limit(statistics?.High_alarm);
        Low = Limit(statistics?.Low_alarm);

        var rows = record.datalist;
        var times = rows.Select(r => r.LocalTime).ToArray();
        Start = times.FirstOrDefault(t => t.HasValue) ?? default;
        End = times.LastOrDefault(t => t.HasValue) ?? Start;
        _offsets = [.. times.Select(t => t is { } time ? (time - Start).TotalSeconds : double.NaN)];
        _values = [.. rows.Select(r => paramIndex < r.Values.Length ? r.Values[paramIndex] : double.NaN)];

        var shown = _values.Where(double.IsFinite).Concat(new[] { High, Low }.OfType<double>()).DefaultIfEmpty(0).ToArray();
        var (bottom, top) = (shown.Min(), shown.Max());
        var margin = Math.Max((top - bottom) * 0.05, 0.5);
        (Bottom, Top) = (bottom - margin, top + margin);
    }

    public string Name { get; }

    public string Unit { get; }

    /// <summary>The high alarm limit; null while the parameter's alarm is off.</summary>
    public double? High { get; }

    public double? Low { get; }

    public DateTime Start { get; }

    public DateTime End { get; }

    /// <summary>The value at the bottom of the chart: below every reading and limit.</summary>
    public double Bottom { get; }

    public double Top { get; }

    /// <summary>The lowest and highest reading in each of <paramref name="count"/> columns from start to end.</summary>
    public IReadOnlyList<ColumnRange> Columns(int count)
    {
        if (count <= 0)
        {
            return [];
        }

        if (_columns.Length != count)
        {
            _columns = Reduce(count);
        }

        return _columns;
    }

    private ColumnRange[] Reduce(int count)
    {
        var columns = Enumerable.Repeat(ColumnRange.Empty, count).ToArray();
        var span = (End - Start).TotalSeconds;
        for (var i = 0; i < _values.Length; i++)
        {
            if (!double.IsFinite(_offsets[i]) || !double.IsFinite(_values[i]))
            {
                continue;
            }

            var column = span > 0 ? (int)Math.Clamp(_offsets[i] / span * count, 0, count - 1) : 0;
            columns[column] = columns[column].With(_values[i]);
        }

        return columns;
    }

    private static double? Limit(string? text) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) ? value : null;
}

/// <summary>The lowest and highest reading that fall into one column of a chart; empty when none does.</summary>
public readonly record struct ColumnRange(double Min, double Max)
{
    public static readonly ColumnRange Empty = new(double.NaN, double.NaN);

    public bool IsEmpty => double.IsNaN(Min);

    public ColumnRange With(double value) => IsEmpty ? new(value, value) : new(Math.Min(Min, value), Math.Max(Max, value));
}
