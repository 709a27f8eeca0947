using Orvelon.Documents.Model;

namespace Orvelon.Documents.Audit;

/// <summary>
/// What an auditor asks of a record: per parameter, did every reading stay within the alarm limits, and where it did
/// not, when and how far. A reading counts as beyond a limit by the rule the record's alarm times use (at or above
/// the high alarm, at or below the low alarm); readings with a sensor error are left out and end an excursion.
/// </summary>
public static class RecordAudit
{
    public static IReadOnlyList<ParameterVerdict> Of(PageRecord record)
    {
        var interval = SamplingInterval(record);
        return [.. RecordParameter.Of(record).Select(p => Of(record, p, interval))];
    }

    public static ParameterVerdict Of(PageRecord record, RecordParameter parameter, TimeSpan interval)
    {
        var excursions = new List<Excursion>();
        var (readings, errors) = (0, 0);
        Open? open = null;
        foreach (var row in record.datalist)
        {
            var value = parameter.Value(row);
            var kind = row.LocalTime is null || double.IsNaN(value) ? null : KindOf(parameter, value);
            if (open is not null && (kind != open.Kind))
            {
                excursions.Add(open.Close(interval));
                open = null;
            }

            errors += parameter.IsError(row) ? 1 : 0;
            if (double.IsNaN(value))
            {
                continue;
            }

            readings++;
            if (kind is { } beyond)
            {
                open ??= new Open(beyond, row.LocalTime!.Value);
                open.Add(row.LocalTime!.Value, value);
            }
        }

        if (open is not null)
        {
            excursions.Add(open.Close(interval));
        }

        var verdict = readings == 0 ? Verdict.NoReadings
            : parameter.High is null && parameter.Low is null ? Verdict.NoLimits
            : excursions.Count > 0 ? Verdict.Fail
            : Verdict.Pass;
        return new ParameterVerdict(parameter, verdict, readings, errors, excursions);
    }

    /// <summary>
    /// The record's sampling interval: its header's text, else the time between its first two readings, else none.
    /// </summary>
    public static TimeSpan SamplingInterval(PageRecord record)
    {
        if (RecordWording.TryParseDuration(record.deviceSpecification.Sampling_rate, out var interval) && interval > TimeSpan.Zero)
        {
            return interval;
        }

        var times = record.datalist.Select(r => r.LocalTime).OfType<DateTime>().Take(2).ToList();
        return times.Count == 2 && times[1] > times[0] ? times[1] - times[0] : TimeSpan.Zero;
    }

    /// <summary>Which limit a value lies at or beyond; null for one strictly between them, or a parameter without limits.</summary>
    public static ExcursionKind? KindOf(RecordParameter parameter, double value) =>
        value >= parameter.High ? ExcursionKind.Above : value <= parameter.Low ? ExcursionKind.Below : null;

    private sealed class Open(ExcursionKind kind, DateTime start)
    {
        private DateTime _end;
        private int _readings;
        private double _peak = double.NaN;

        public ExcursionKind Kind => kind;

        public void Add(DateTime time, double value)
        {
            _end = time;
            _readings++;
            _peak = double.IsNaN(_peak) ? value : kind == ExcursionKind.Above ? Math.Max(_peak, value) : Math.Min(_peak, value);
        }

        public Excursion Close(TimeSpan interval) => new(kind, start, _end, _readings, interval * _readings, _peak);
    }
}
