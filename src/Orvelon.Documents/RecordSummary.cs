using Orvelon.Documents.Model;

namespace Orvelon.Documents;

/// <summary>
/// What an exported document shows of a record: the header lines and the statistics per parameter, as the window
/// shows them. The record's finished texts read in the words of <see cref="ExportLabels"/> (durations, the alarm
/// type, the count of readings), so that a report in Japanese is Japanese throughout; its start and finish, its
/// limits and its numbers are written in the document's <see cref="LocalFormat"/>. A parameter without alarm
/// limits has no times within or beyond them: those lines say that no limits are set.
/// </summary>
public sealed class RecordSummary
{
    public RecordSummary(PageRecord record, string sn, TimeZoneInfo zone, ExportLabels labels, LocalFormat? format = null)
    {
        var numbers = format ?? LocalFormat.Iso;
        var header = record.deviceSpecification;
        string Duration(string? text) => RecordWording.Duration(text, labels.Word);
        Parameters = RecordParameter.Of(record);
        RecordIdLine = new(labels.RecordId, record.id);
        HeaderLines =
        [
            new(labels.SerialNumber, sn),
            new(labels.LoggerId, header.name),
            RecordIdLine,
            new(labels.FirmwareVersion, header.firmware_version),
            new(labels.Start, numbers.RecordTime(header.Start)),
            new(labels.Finish, numbers.RecordTime(header.Finish)),
            new(labels.Duration, Duration(header.Duraion_time)),
            new(labels.SamplingRate, Duration(header.Sampling_rate)),
            new(labels.StartDelay, Duration(header.Start_delay)),
            new(labels.Readings, labels.ReadingCount(numbers.Count(record.datalist.Count))),
            new(labels.AlarmDelay, Duration(header.Alarm_delay)),
            new(labels.AlarmType, RecordWording.AlarmType(header.Alarm_type, labels.Word)),
            // records read out by the page carry its zone's name; others were read out in the zone it has now
            new(labels.TimeZone, string.IsNullOrEmpty(header.time_zone) ? zone.Id : header.time_zone),
        ];
        string Limited(bool hasLimit, string? time) => hasLimit ? Duration(time) : labels.NoLimits;
        StatisticsLines =
        [
            Line(labels.HighAlarm, p => p.High, numbers, labels.NoLimits),
            Line(labels.LowAlarm, p => p.Low, numbers, labels.NoLimits),
            Line(labels.Maximum, (_, s) => s.Maximum, numbers),
            Line(labels.Average, (_, s) => s.Average, numbers),
            Line(labels.Minimum, (_, s) => s.Minimum, numbers),
            Line(labels.StdDev, (_, s) => numbers.NumberWithUnit(s.StdDev)),
            Line(labels.Mkt, (_, s) => numbers.NumberWithUnit(s.MKT)),
            Line(labels.TimeWithin, (p, s) => Limited(p.High is not null || p.Low is not null, s.Total_time_within)),
            Line(labels.TimeAbove, (p, s) => Limited(p.High is not null, s.Total_time_above)),
            Line(labels.TimeBelow, (p, s) => Limited(p.Low is not null, s.Total_time_below)),
        ];
    }

    public IReadOnlyList<RecordParameter> Parameters { get; }

    public IReadOnlyList<HeaderLine> HeaderLines { get; }

    /// <summary>The line of <see cref="HeaderLines"/> that names the record.</summary>
    public HeaderLine RecordIdLine { get; }

    /// <summary>One line per statistic, with one value per parameter (empty where the record has no statistics).</summary>
    public IReadOnlyList<StatisticsLine> StatisticsLines { get; }

    private StatisticsLine Line(string label, Func<RecordParameter, PageStatistics, string?> value) =>
        new(label, [.. Parameters.Select(p => p.Statistics is { } s ? value(p, s) ?? "" : "")]);

    /// <summary>A line of numbers, written with each parameter's decimals; <paramref name="none"/> ("---") where one has none.</summary>
    private StatisticsLine Line(string label, Func<RecordParameter, PageStatistics, double?> number, LocalFormat numbers, string none = "---") =>
        Line(label, (p, s) => number(p, s) is { } value ? numbers.Number(value, p.Decimals) : none) with { Number = number };

    /// <summary>A line of alarm limits, as numbers; "No limits set" where a parameter has none.</summary>
    private StatisticsLine Line(string label, Func<RecordParameter, double?> limit, LocalFormat numbers, string none) =>
        Line(label, (p, _) => limit(p), numbers, none);

    public sealed record HeaderLine(string Label, string? Value);

    /// <param name="Values">The texts, one per parameter.</param>
    public sealed record StatisticsLine(string Label, IReadOnlyList<string> Values)
    {
        /// <summary>The number behind the texts, for the lines that are numbers (the limits, maximum, average, minimum).</summary>
        public Func<RecordParameter, PageStatistics, double?>? Number { get; init; }
    }
}
