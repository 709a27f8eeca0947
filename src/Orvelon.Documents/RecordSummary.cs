using Orvelon.Documents.Model;

namespace Orvelon.Documents;

/// <summary>What an exported document shows of a record: the header lines and the statistics per parameter.</summary>
public sealed class RecordSummary
{
    public RecordSummary(PageRecord record, string sn, TimeZoneInfo zone, ExportLabels labels)
    {
        var header = record.deviceSpecification;
        Parameters = RecordParameter.Of(record);
        HeaderLines =
        [
            new(labels.SerialNumber, sn),
            new(labels.LoggerId, header.name),
            new(labels.RecordId, record.id),
            new(labels.FirmwareVersion, header.firmware_version),
            new(labels.Start, header.Start),
            new(labels.Finish, header.Finish),
            new(labels.Duration, header.Duraion_time),
            new(labels.SamplingRate, header.Sampling_rate),
            new(labels.StartDelay, header.Start_delay),
            new(labels.Readings, header.Readings),
            new(labels.AlarmDelay, header.Alarm_delay),
            new(labels.AlarmType, header.Alarm_type),
            // records read out by the page carry its zone's name; others were read out in the zone it has now
            new(labels.TimeZone, string.IsNullOrEmpty(header.time_zone) ? zone.Id : header.time_zone),
        ];
        StatisticsLines =
        [
            Line(labels.HighAlarm, s => s.High_alarm),
            Line(labels.LowAlarm, s => s.Low_alarm),
            Line(labels.Maximum, (p, s) => p.NumberText(s.Maximum)),
            Line(labels.Average, (p, s) => p.NumberText(s.Average)),
            Line(labels.Minimum, (p, s) => p.NumberText(s.Minimum)),
            Line(labels.StdDev, s => s.StdDev),
            Line(labels.Mkt, s => s.MKT),
            Line(labels.TimeWithin, s => s.Total_time_within),
            Line(labels.TimeAbove, s => s.Total_time_above),
            Line(labels.TimeBelow, s => s.Total_time_below),
        ];
    }

    public IReadOnlyList<RecordParameter> Parameters { get; }

    public IReadOnlyList<HeaderLine> HeaderLines { get; }

    /// <summary>One line per statistic, with one value per parameter (empty where the record has no statistics).</summary>
    public IReadOnlyList<StatisticsLine> StatisticsLines { get; }

    private StatisticsLine Line(string label, Func<PageStatistics, string?> value) => Line(label, (_, s) => value(s));

    private StatisticsLine Line(string label, Func<RecordParameter, PageStatistics, string?> value) =>
        new(label, [.. Parameters.Select(p => p.Statistics is { } s ? value(p, s) ?? "" : "")]);

    public sealed record HeaderLine(string Label, string? Value);

    public sealed record StatisticsLine(string Label, IReadOnlyList<string> Values);
}
