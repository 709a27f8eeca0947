using System.Collections.Frozen;

namespace Orvelon.Documents;

/// <summary>
/// The words of an exported document, by their keys in the page's text table; English where the table has no
/// text for a key (the CSV is always English, so that its column names stay the same for every reader).
/// </summary>
public sealed class ExportLabels
{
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
    }.ToFrozenDictionary(StringComparer.Ordinal);

    private readonly IReadOnlyDictionary<string, string> _texts;

    private ExportLabels(IReadOnlyDictionary<string, string> texts) => _texts = texts;

    public static ExportLabels English { get; } = new(EnglishTexts);

    /// <summary>The keys that a page's text table gives the words of the PDF report under.</summary>
    public static IReadOnlyCollection<string> TextKeys => EnglishTexts.Keys;

    public string Title => _texts["export.title"];
    public string SerialNumber => _texts["export.serialNumber"];
    public string LoggerId => _texts["export.loggerId"];
    public string RecordId => _texts["export.recordId"];
    public string FirmwareVersion => _texts["export.firmwareVersion"];
    public string Start => _texts["export.start"];
    public string Finish => _texts["export.finish"];
    public string Duration => _texts["export.duration"];
    public string SamplingRate => _texts["export.samplingRate"];
    public string StartDelay => _texts["export.startDelay"];
    public string Readings => _texts["export.readings"];
    public string AlarmDelay => _texts["export.alarmDelay"];
    public string AlarmType => _texts["export.alarmType"];
    public string TimeZone => _texts["export.timeZone"];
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
    public string DateAndTime => _texts["export.dateAndTime"];

    /// <summary>What a reading that carries a sensor error shows in place of its value.</summary>
    public string SensorError => _texts["export.sensorError"];

    /// <summary>"Page {0} of {1}".</summary>
    public string PageOf => _texts["export.pageOf"];

    /// <summary>The words that <paramref name="textOf"/> gives for a key (null where it has none), else English.</summary>
    public static ExportLabels From(Func<string, string?> textOf) =>
        new(EnglishTexts.ToDictionary(e => e.Key, e => textOf(e.Key) ?? e.Value, StringComparer.Ordinal));
}
