using Orvelon.Documents;
using Orvelon.Documents.Audit;
using Orvelon.Documents.Charts;
using Orvelon.Documents.Model;

namespace Orvelon.Desktop.Page.RecordBrowser;

/// <summary>
/// The open record as the record screen shows it: a chart series per parameter, the verdict of each against its
/// alarm limits with its excursions, the time window the charts share, and the reading under the cursor; dates and
/// numbers in the user's form.
/// </summary>
public sealed class RecordView
{
    private AuditTables? _audit;

    public RecordView(PageRecord record, LocalFormat format)
    {
        Record = record;
        Format = format;
        Series = [.. RecordParameter.Of(record).Select(p => new ChartSeries(record, p))];
        Verdicts = RecordAudit.Of(record);
        Time = new ChartTimeWindow(Series.Count > 0 ? Series[0].Span : 0);
    }

    public PageRecord Record { get; }

    public LocalFormat Format { get; }

    public IReadOnlyList<ChartSeries> Series { get; }

    /// <summary>A verdict per parameter, in the order of <see cref="Series"/>.</summary>
    public IReadOnlyList<ParameterVerdict> Verdicts { get; }

    public ChartTimeWindow Time { get; }

    /// <summary>The reading under the cursor in the last frame; null while the cursor is on no chart.</summary>
    public HoveredReading? Hovered { get; set; }

    /// <summary>The verdict and excursion tables in <paramref name="labels"/>' words, as the documents write them.</summary>
    public AuditTables Audit(ExportLabels labels)
    {
        if (_audit?.Labels != labels)
        {
            _audit = new AuditTables(Verdicts, labels, Format);
        }

        return _audit;
    }

    /// <summary>A parameter's value in the user's form with its decimals ("21.4", "21,4").</summary>
    public string Number(RecordParameter parameter, double value) => Format.Number(value, parameter.Decimals);
}

/// <summary>A reading that the cursor points at on a chart: its time and value, and their text for the tooltip.</summary>
public sealed record HoveredReading(ChartSeries Series, DateTime Time, double Value, LocalFormat Format)
{
    /// <summary>"2024-01-15 09:05:00" and "T1 21.4 °C", the time on its own line, in the user's form.</summary>
    public string Text => $"{Format.Second(Time)}\n{Series.Name} {Format.Number(Value, Series.Parameter.Decimals)} {Series.Unit}".TrimEnd();
}
