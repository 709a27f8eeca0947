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
        RecordIdLine = new(labels.RecordId, record.id);
        HeaderLines =
        [
            new(labels.SerialNumber, sn),
            new(labels.LoggerId, header.name),
            RecordIdLine,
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
            Line(labels.Maximum, s => s.Maximum),
            Line(labels.Average, s => s.Average),
            Line(labels.Minimum, s => s.Minimum),
            Line(labels.StdDev, (_, s) => UnitText.ShowAfterNumber(s.StdDev)),
            Line(labels.Mkt, (_, s) => s.MKT),
            Line(labels.TimeWithin, (_, s) => Duration(s.Total_time_within)),
            Line(labels.TimeAbove, (_, s) => Duration(s.Total_time_above)),
            Line(labels.TimeBelow, (_, s) => Duration(s.Total_time_below)),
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

    /// <summary>A line of numbers, written with each parameter's decimals.</summary>
    private StatisticsLine Line(string label, Func<PageStatistics, double?> number) =>
        Line(label, (p, s) => p.NumberText(number(s))) with { Number = number };

    public sealed record HeaderLine(string Label, string? Value);

    /// <param name="Values">The texts, one per parameter.</param>
    public sealed record StatisticsLine(string Label, IReadOnlyList<string> Values)
    {
        /// <summary>The number behind the texts, for the lines that are numbers (maximum, average, minimum).</summary>
        public Func<PageStatistics, double?>? Number { get; init; }
    }
}
