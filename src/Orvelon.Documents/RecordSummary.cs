using Orvelon.Documents.Model;

namespace Orvelon.Documents;

/// <summary>
/// What an exported document shows of a record: the header lines and the statistics per parameter. The record's
/// finished texts stay as stored, or, worded, read in the words of <see cref="ExportLabels"/> (durations, the alarm
/// type and the count of readings), so that a report in Japanese is Japanese throughout.
/// </summary>
public sealed class RecordSummary
{
    public RecordSummary(PageRecord record, string sn, TimeZoneInfo zone, ExportLabels labels, bool worded = false)
    {
        var header = record.deviceSpecification;
        string? Duration(string? text) => worded ? RecordWording.Duration(text, labels.Word) : text;
        Parameters = RecordParameter.Of(record);
        HeaderLines =
        [
            new(labels.SerialNumber, sn),
            new(labels.LoggerId, header.name),
            new(labels.RecordId, record.id),
            new(labels.FirmwareVersion, header.firmware_version),
            new(labels.Start, header.Start),
            new(labels.Finish, header.Finish),
            new(labels.Duration, Duration(header.Duraion_time)),
            new(labels.SamplingRate, Duration(header.Sampling_rate)),
            new(labels.StartDelay, Duration(header.Start_delay)),
            new(labels.Readings, worded ? labels.ReadingCount(record.datalist.Count) : header.Readings),
            new(labels.AlarmDelay, Duration(header.Alarm_delay)),
            new(labels.AlarmType, worded ? RecordWording.AlarmType(header.Alarm_type, labels.Word) : header.Alarm_type),
            // records read out by the page carry its zone's name; others were read out in the zone it has now
            new(labels.TimeZone, string.IsNullOrEmpty(header.time_zone) ? zone.Id : header.time_zone),
        ];
        StatisticsLines =
        [
            Line(labels.HighAlarm, (_, s) => s.High_alarm),
            Line(labels.LowAlarm, (_, s) => s.Low_alarm),
            Line(labels.Maximum, (p, s) => p.NumberText(s.Maximum)),
            Line(labels.Average, (p, s) => p.NumberText(s.Average)),
            Line(labels.Minimum, (p, s) => p.NumberText(s.Minimum)),
            Line(labels.StdDev, (_, s) => s.StdDev),
            Line(labels.Mkt, (_, s) => s.MKT),
            Line(labels.TimeWithin, (_, s) => Duration(s.Total_time_within)),
            Line(labels.TimeAbove, (_, s) => Duration(s.Total_time_above)),
            Line(labels.TimeBelow, (_, s) => Duration(s.Total_time_below)),
        ];
    }

    public IReadOnlyList<RecordParameter> Parameters { get; }

    public IReadOnlyList<HeaderLine> HeaderLines { get; }

    /// <summary>One line per statistic, with one value per parameter (empty where the record has no statistics).</summary>
    public IReadOnlyList<StatisticsLine> StatisticsLines { get; }

    private StatisticsLine Line(string label, Func<RecordParameter, PageStatistics, string?> value) =>
        new(label, [.. Parameters.Select(p => p.Statistics is { } s ? value(p, s) ?? "" : "")]);

    public sealed record HeaderLine(string Label, string? Value);

    public sealed record StatisticsLine(string Label, IReadOnlyList<string> Values);
}
