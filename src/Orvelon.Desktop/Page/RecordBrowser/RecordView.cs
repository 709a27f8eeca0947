using Orvelon.Documents;
using Orvelon.Documents.Charts;
using Orvelon.Documents.Model;

namespace Orvelon.Desktop.Page.RecordBrowser;

/// <summary>
/// The open record as the record screen shows it: a chart series per parameter, the time window they share, and the
/// reading under the cursor.
/// </summary>
public sealed class RecordView
{
    public RecordView(PageRecord record)
    {
        Record = record;
        Series = [.. RecordParameter.Of(record).Select(p => new ChartSeries(record, p))];
        Time = new ChartTimeWindow(Series.Count > 0 ? Series[0].Span : 0);
    }

    public PageRecord Record { get; }

    public IReadOnlyList<ChartSeries> Series { get; }

    public ChartTimeWindow Time { get; }

    /// <summary>The reading under the cursor in the last frame; null while the cursor is on no chart.</summary>
    public HoveredReading? Hovered { get; set; }
}

/// <summary>A reading that the cursor points at on a chart: its time and value, and their text for the tooltip.</summary>
public sealed record HoveredReading(ChartSeries Series, DateTime Time, double Value)
{
    /// <summary>"2024-01-15 09:05:00" and "T1 21.4 °C", the time on its own line.</summary>
    public string Text =>
        $"{Time.ToString("yyyy-MM-dd HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture)}\n{Series.Name} {Series.Parameter.NumberText(Value)} {Series.Unit}".TrimEnd();
}
