using Orvelon.Documents.Model;

namespace Orvelon.Documents.Charts;

/// <summary>
/// The readings of one parameter of a record over local time, with its alarm limits, reduced to what a chart of a
/// given width can show: the lowest and highest reading of each pixel column, so that 32767 readings draw as fast as
/// 300. Readings with a sensor error are no values: the line has a gap there, never a spike to the stored value.
/// </summary>
public sealed class ChartSeries
{
    private readonly double[] _offsets; // seconds after the first reading, NaN for a reading without a time
    private readonly double[] _values; // NaN for a reading without a value
    private readonly bool[] _errors;
    private (int Count, double From, double To) _reduced = (-1, 0, 0);
    private ColumnRange[] _columns = [];

    public ChartSeries(PageRecord record, RecordParameter parameter)
    {
        Parameter = parameter;
        var rows = record.datalist;
        Start = rows.Select(r => r.LocalTime).FirstOrDefault(t => t.HasValue) ?? default;
        End = rows.Select(r => r.LocalTime).LastOrDefault(t => t.HasValue) ?? Start;
        _offsets = [.. rows.Select(r => r.LocalTime is { } time ? (time - Start).TotalSeconds : double.NaN)];
        _values = [.. rows.Select(parameter.Value)];
        _errors = [.. rows.Select(parameter.IsError)];

        var shown = _values.Where(double.IsFinite).Concat(new[] { High, Low }.OfType<double>()).DefaultIfEmpty(0).ToArray();
        var (bottom, top) = (shown.Min(), shown.Max());
        var margin = Math.Max((top - bottom) * 0.05, 0.5);
        (Bottom, Top) = (bottom - margin, top + margin);
    }

    public RecordParameter Parameter { get; }

    public string Name => Parameter.Name;

    public string Unit => Parameter.ShownUnit;

    /// <summary>The high alarm limit; null while the parameter's alarm is off.</summary>
    public double? High => Parameter.High;

    public double? Low => Parameter.Low;

    /// <summary>The local time of the first reading.</summary>
    public DateTime Start { get; }

    public DateTime End { get; }

    /// <summary>Seconds from the first reading to the last.</summary>
    public double Span => (End - Start).TotalSeconds;

    /// <summary>The value at the bottom of the chart: below every reading and limit.</summary>
    public double Bottom { get; }

    public double Top { get; }

    /// <summary>The lowest and highest reading in each of <paramref name="count"/> columns over the whole record.</summary>
    public IReadOnlyList<ColumnRange> Columns(int count) => Columns(count, 0, Span);

    /// <summary>
    /// The lowest and highest reading in each of <paramref name="count"/> columns from <paramref name="from"/> to
    /// <paramref name="to"/> seconds after the first reading; a column after a sensor error starts a new piece of line.
    /// </summary>
    public IReadOnlyList<ColumnRange> Columns(int count, double from, double to)
    {
        if (count <= 0)
        {
            return [];
        }

        if (_reduced != (count, from, to))
        {
            _columns = Reduce(count, from, to);
            _reduced = (count, from, to);
        }

        return _columns;
    }

    /// <summary>
    /// The reading with a value nearest to <paramref name="offset"/> seconds after the first; false when there is none
    /// within <paramref name="reach"/> seconds.
    /// </summary>
    public bool TryGetNearest(double offset, double reach, out DateTime time, out double value)
    {
        var best = -1;
        for (var i = 0; i < _values.Length; i++)
        {
            if (double.IsFinite(_values[i]) && double.IsFinite(_offsets[i])
                && (best < 0 || Math.Abs(_offsets[i] - offset) < Math.Abs(_offsets[best] - offset)))
            {
                best = i;
            }
        }

        if (best < 0 || Math.Abs(_offsets[best] - offset) > reach)
        {
            (time, value) = (default, double.NaN);
            return false;
        }

        (time, value) = (Start.AddSeconds(_offsets[best]), _values[best]);
        return true;
    }

    private ColumnRange[] Reduce(int count, double from, double to)
    {
        var columns = new ColumnRange[count];
        Array.Fill(columns, ColumnRange.Empty);
        var span = to - from;
        var gap = false;
        for (var i = 0; i < _values.Length; i++)
        {
            if (_errors[i])
            {
                gap = true;
                continue;
            }

            if (!double.IsFinite(_values[i]) || !(_offsets[i] >= from && _offsets[i] <= to))
            {
                continue;
            }

            var column = span > 0 ? (int)Math.Clamp((_offsets[i] - from) / span * count, 0, count - 1) : 0;
            columns[column] = columns[column].With(_values[i], gap);
            gap = false;
        }

        return columns;
    }
}

/// <summary>
/// The lowest and highest reading that fall into one column of a chart; empty when none does. A column whose first
/// reading follows a sensor error is not joined to the column before it.
/// </summary>
public readonly record struct ColumnRange(double Min, double Max, bool AfterGap)
{
    public static readonly ColumnRange Empty = new(double.NaN, double.NaN, false);

    public bool IsEmpty => double.IsNaN(Min);

    public ColumnRange With(double value, bool afterGap) =>
        IsEmpty ? new(value, value, afterGap) : new(Math.Min(Min, value), Math.Max(Max, value), AfterGap);
}
