/*
 * Supplies each label, heading and note of an exported document from one immutable key-to-text
 * dictionary held per instance. The English table is both the ready-made English instance and the
 * list of keys that From walks, asking its callback once per key, so an instance from either route
 * holds the same full key set. Callers then read plain texts through properties, fill templates
 * through methods such as PageOf, or fetch duration and alarm type words by key. RecordCsvDocument
 * works with the English instance, so rewording an entry here also rewords the CSV where it uses
 * that label.
 */
using System.Collections.Frozen;
using System.Globalization;

namespace Orvelon.Documents;

/// <summary>
/// The words of an exported document, by their keys in the page's text table; English where the table has no
/// text for a key (the CSV is always English, so that its column names stay the same for every reader).
/// </summary>
public sealed class ExportLabels
{
    /// <summary>
    /// Must stay above English: static initializers run in textual order, and English would
    /// otherwise be built around null and fail at its first lookup. Keys are compared ordinally, so
    /// case matters. The indexer form lets a repeated key silently replace the earlier text instead
    /// of throwing. An entry with {0} or {1} is a template: most are filled by Format, but the
    /// duration entries leave through Word with the placeholder still in them, for the caller to
    /// fill.
    /// </summary>
    private static readonly FrozenDictionary<string, string> EnglishTexts = new Dictionary<string, string>
    {
        ["export.title"] = "Record",
        ["export.serialNumber"] = "Serial number",
        ["export.loggerId"] = "Logger ID",
        ["export.recordId"] = "Record ID",
        ["export.firmwareVersion"] = "Firmware version",
        ["export.start"] = "Start",
        ["export.finish"] = "Finish",
        ["export.duration"] = "Duration",
        ["export.samplingRate"] = "Sampling rate",
        ["export.startDelay"] = "Start delay",
        ["export.readings"] = "Readings",
        ["export.readingCount"] = "{0} readings",
        ["export.alarmDelay"] = "Alarm delay",
        ["export.alarmType"] = "Alarm type",
        ["export.timeZone"] = "Time zone",
        ["export.statistics"] = "Statistics",
        ["export.highAlarm"] = "High alarm",
        ["export.lowAlarm"] = "Low alarm",
        ["export.maximum"] = "Maximum",
        ["export.average"] = "Average",
        ["export.minimum"] = "Minimum",
        ["export.stdDev"] = "Standard deviation",
        ["export.mkt"] = "MKT",
        ["export.timeWithin"] = "Time within limits",
        ["export.timeAbove"] = "Time above high alarm",
        ["export.timeBelow"] = "Time below low alarm",
        ["export.dateAndTime"] = "Date and time",
        ["export.sensorError"] = "Error",
        ["export.pageOf"] = "Page {0} of {1}",
        ["export.reportTitle"] = "Record report",
        ["export.summary"] = "Summary",
        ["export.period"] = "Period",
        ["export.periodOf"] = "{0} to {1}",
        ["export.verdicts"] = "Verdict per parameter",
        ["export.parameter"] = "Parameter",
        ["export.alarmLimits"] = "Alarm limits",
        ["export.verdict"] = "Verdict",
        ["export.pass"] = "PASS",
        ["export.fail"] = "FAIL",
        ["export.noLimits"] = "No limits set",
        ["export.noReadings"] = "No valid readings",
        ["export.sensorErrors"] = "Sensor errors",
        ["export.verdictRule"] = "FAIL: a reading at or above the high alarm or at or below the low alarm. Readings with a sensor error are left out.",
        ["export.excursions"] = "Excursions",
        ["export.noExcursions"] = "No reading went beyond an alarm limit.",
        ["export.excursionKind"] = "Limit",
        ["export.above"] = "Above high alarm",
        ["export.below"] = "Below low alarm",
        ["export.excursionStart"] = "Start",
        ["export.excursionEnd"] = "End",
        ["export.excursionDuration"] = "Duration",
        ["export.peak"] = "Peak",
        ["export.statisticsNote"] = "The times within, above and below the limits count one sampling interval per reading: together they can come to one interval more than the duration from the first reading to the last.",
        ["export.excursionNote"] = "An excursion runs from its first to its last reading beyond the limit; its duration counts one sampling interval per reading, as the times above and below the limits do.",
        ["export.readingsMarks"] = "▲ a reading at or above the high alarm, ▼ at or below the low alarm, in red.",
        ["export.exportedAt"] = "Exported {0}",
        ["export.sha256"] = "SHA-256 of the record's stored JSON text: {0}",
        ["duration.day"] = "{0} d",
        ["duration.hour"] = "{0} h",
        ["duration.min"] = "{0} min",
        ["duration.sec"] = "{0} s",
        ["settings.alarmType.0"] = "Single event",
        ["settings.alarmType.1"] = "Cumulative",
    }.ToFrozenDictionary(StringComparer.Ordinal);

    /// <summary>
    /// Holds every key of EnglishTexts, which is why the lookups below have no fallback of their
    /// own. A key missing here throws KeyNotFoundException when the label is read, not when the
    /// instance is built.
    /// </summary>
    private readonly IReadOnlyDictionary<string, string> _texts;

    /// <summary>
    /// Private, so that instances come only from English and From, which both pass a complete
    /// table; the dictionary is kept as given, not copied.
    /// </summary>
    private ExportLabels(IReadOnlyDictionary<string, string> texts) => _texts = texts;

    /// <summary>
    /// Shares the frozen table itself, so its texts are exactly the entries above.
    /// </summary>
    public static ExportLabels English { get; } = new(EnglishTexts);

    /// <summary>The keys that a page's text table gives the words of the PDF report under.</summary>
    public static IReadOnlyCollection<string> TextKeys => EnglishTexts.Keys;

    /// <summary>
    /// As with the properties after it, the key is a string that the compiler can't check against
    /// the table: renaming a key means changing both places. An empty text from From's callback is
    /// kept, since only null falls back to English.
    /// </summary>
    public string Title => _texts["export.title"];
    public string SerialNumber => _texts["export.serialNumber"];
    public string LoggerId => _texts["export.loggerId"];
    public string RecordId => _texts["export.recordId"];
    public string FirmwareVersion => _texts["export.firmwareVersion"];
    /// <summary>
    /// Has a key apart from ExcursionStart, though both read "Start" in English, so a translation
    /// can word the two differently; Duration and ExcursionDuration are split the same way.
    /// </summary>
    public string Start => _texts["export.start"];
    public string Finish => _texts["export.finish"];
    public string Duration => _texts["export.duration"];
    public string SamplingRate => _texts["export.samplingRate"];
    public string StartDelay => _texts["export.startDelay"];
    /// <summary>
    /// The bare label; the phrase with a number in it comes from ReadingCount.
    /// </summary>
    public string Readings => _texts["export.readings"];
    public string AlarmDelay => _texts["export.alarmDelay"];
    public string AlarmType => _texts["export.alarmType"];
    public string TimeZone => _texts["export.timeZone"];
    /// <summary>
    /// In the CSV this is the first field of the line that heads the statistics, followed by the
    /// parameters' column names.
    /// </summary>
    public string Statistics => _texts["export.statistics"];
    public string HighAlarm => _texts["export.highAlarm"];
    public string LowAlarm => _texts["export.lowAlarm"];
    public string Maximum => _texts["export.maximum"];
    public string Average => _texts["export.average"];
    public string Minimum => _texts["export.minimum"];
    public string StdDev => _texts["export.stdDev"];
    public string Mkt => _texts["export.mkt"];
    public string TimeWithin => _texts["export.timeWithin"];
    public string TimeAbove => _texts["export.timeAbove"];
    public string TimeBelow => _texts["export.timeBelow"];
    /// <summary>
    /// Heads the time column of the CSV's readings, ahead of the same parameter column names.
    /// </summary>
    public string DateAndTime => _texts["export.dateAndTime"];

    /// <summary>What a reading that carries a sensor error shows in place of its value.</summary>
    public string SensorError => _texts["export.sensorError"];

    public string ReportTitle => _texts["export.reportTitle"];
    public string Summary => _texts["export.summary"];
    public string Period => _texts["export.period"];
    public string Verdicts => _texts["export.verdicts"];
    public string Parameter => _texts["export.parameter"];
    public string AlarmLimits => _texts["export.alarmLimits"];
    public string Verdict => _texts["export.verdict"];
    public string Pass => _texts["export.pass"];
    public string Fail => _texts["export.fail"];
    public string NoLimits => _texts["export.noLimits"];
    public string NoReadings => _texts["export.noReadings"];
    public string SensorErrors => _texts["export.sensorErrors"];
    public string VerdictRule => _texts["export.verdictRule"];
    /// <summary>
    /// The CSV writes this line whether or not there are excursions.
    /// </summary>
    public string Excursions => _texts["export.excursions"];
    /// <summary>
    /// Takes the place of both the column heads and the rows in the CSV when the list of excursions
    /// is empty.
    /// </summary>
    public string NoExcursions => _texts["export.noExcursions"];
    public string ExcursionKind => _texts["export.excursionKind"];
    public string Above => _texts["export.above"];
    public string Below => _texts["export.below"];
    public string ExcursionStart => _texts["export.excursionStart"];
    public string ExcursionEnd => _texts["export.excursionEnd"];
    public string ExcursionDuration => _texts["export.excursionDuration"];
    public string Peak => _texts["export.peak"];
    /// <summary>
    /// By this wording, readings beyond a limit at 09:00, 09:10 and 09:20, taken every 10 minutes,
    /// give an excursion from 09:00 to 09:20 with a duration of 30 minutes, not 20.
    /// </summary>
    public string ExcursionNote => _texts["export.excursionNote"];

    /// <summary>What the marks of the readings table mean.</summary>
    public string ReadingsMarks => _texts["export.readingsMarks"];

    /// <summary>How the times within, above and below the limits are counted.</summary>
    public string StatisticsNote => _texts["export.statisticsNote"];

    /// <summary>"Page {0} of {1}".</summary>
    public string PageOf(int page, int pages) => Format("export.pageOf", page, pages);

    /// <summary>"{0} readings", the count written as the document writes numbers ("1,200 readings").</summary>
    public string ReadingCount(string count) => Format("export.readingCount", count);

    /// <summary>"{0} to {1}": a period, a range of values.</summary>
    public string PeriodOf(string start, string end) => Format("export.periodOf", start, end);

    /// <summary>
    /// The time goes in exactly as passed, so the caller chooses its form.
    /// </summary>
    public string ExportedAt(string time) => Format("export.exportedAt", time);

    /// <summary>
    /// The CSV's closing line takes its label from RecordStamp.CsvLabel instead.
    /// </summary>
    public string Sha256(string hash) => Format("export.sha256", hash);

    /// <summary>The words of durations and alarm types, by the page's keys ("duration.min", "settings.alarmType.0").</summary>
    public string Word(string key) => _texts[key];

    /// <summary>The words that <paramref name="textOf"/> gives for a key (null where it has none), else English.</summary>
    public static ExportLabels From(Func<string, string?> textOf) =>
        new(EnglishTexts.ToDictionary(e => e.Key, e => textOf(e.Key) ?? e.Value, StringComparer.Ordinal));

    /// <summary>
    /// Fills the placeholders by position: PageOf(3, 12) gives "Page 3 of 12". Numbers passed as
    /// int come out ungrouped, 1200 as "1200", which is why ReadingCount takes a count already
    /// written as text. A translated template may drop or reorder placeholders, but one that asks
    /// for an index beyond the arguments, or holds a single unpaired brace, throws FormatException.
    /// </summary>
    private string Format(string key, params object[] args) => string.Format(CultureInfo.InvariantCulture, _texts[key], args);
}
