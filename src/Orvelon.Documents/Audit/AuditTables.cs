using Orvelon.Documents.Model;

namespace Orvelon.Documents.Audit;

/// <summary>
/// The verdict per parameter and the excursions of a record as the documents show them, in the words of their
/// labels: a row per parameter, a row per excursion.
/// </summary>
public sealed class AuditTables(IReadOnlyList<ParameterVerdict> verdicts, ExportLabels labels, LocalFormat format)
{
    public AuditTables(PageRecord record, ExportLabels labels, LocalFormat format)
        : this(RecordAudit.Of(record), labels, format)
    {
    }

    public IReadOnlyList<ParameterVerdict> Verdicts => verdicts;

    /// <summary>The words the tables are written in.</summary>
    public ExportLabels Labels => labels;

    public IReadOnlyList<string> VerdictHead =>
        [labels.Parameter, labels.AlarmLimits, labels.Verdict, labels.Readings, labels.SensorErrors, labels.Excursions];

    public IReadOnlyList<string> ExcursionHead =>
        [labels.Parameter, labels.ExcursionKind, labels.ExcursionStart, labels.ExcursionEnd, labels.ExcursionDuration, labels.Peak];

    public IEnumerable<IReadOnlyList<string>> VerdictRows => Verdicts.Select(v => (IReadOnlyList<string>)
    [
        v.Parameter.ColumnName,
        Limits(v.Parameter),
        VerdictText(v.Verdict),
        format.Count(v.Readings),
        format.Count(v.SensorErrors),
        format.Count(v.Excursions.Count),
    ]);

    /// <summary>Every excursion with its parameter, parameter by parameter, each in time order.</summary>
    public IEnumerable<(RecordParameter Parameter, Excursion Excursion)> Excursions =>
        Verdicts.SelectMany(v => v.Excursions.Select(e => (v.Parameter, e)));

    public IEnumerable<IReadOnlyList<string>> ExcursionRows => Excursions.Select(x => (IReadOnlyList<string>)
    [
        x.Parameter.ColumnName,
        KindText(x.Excursion.Kind),
        format.Second(x.Excursion.Start),
        format.Second(x.Excursion.End),
        RecordWording.Duration(x.Excursion.Duration, labels.Word),
        $"{format.Number(x.Excursion.Peak, x.Parameter.Decimals)} {x.Parameter.ShownUnit}",
    ]);

    public string KindText(ExcursionKind kind) => kind == ExcursionKind.Above ? labels.Above : labels.Below;

    /// <summary>"2.0 to 8.0 °C"; "—" for a parameter without limits, and for the missing one of two.</summary>
    public string Limits(RecordParameter parameter) =>
        parameter.High is null && parameter.Low is null
            ? "—"
            : $"{labels.PeriodOf(Limit(parameter, parameter.Low), Limit(parameter, parameter.High))} {parameter.ShownUnit}";

    public string VerdictText(Verdict verdict) => verdict switch
    {
        Verdict.Pass => labels.Pass,
        Verdict.Fail => labels.Fail,
        Verdict.NoLimits => labels.NoLimits,
        _ => labels.NoReadings,
    };

    private string Limit(RecordParameter parameter, double? limit) => limit is { } value ? format.Number(value, parameter.Decimals) : "—";
}
