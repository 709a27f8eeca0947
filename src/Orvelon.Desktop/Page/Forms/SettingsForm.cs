using System.Globalization;
using Orvelon.Desktop.Page.Loggers;
using Orvelon.PageClient.Loggers;
using Orvelon.PageClient.Wire;

namespace Orvelon.Desktop.Page.Forms;

/// <summary>
/// The settings of one logger as the user edits them, filled from what the logger reported. Every value is checked
/// against what the logger can take before the settings are sent; each problem is kept by the field it belongs to.
/// </summary>
public sealed class SettingsForm
{
    public const string SamplingRateField = "samplingRate";
    public const string StartDelayField = "startDelay";
    public const string AlarmCumulatedTimeField = "alarmCumulatedTime";
    public const string StartTimeField = "loggingStartTime";
    public const string StopTimeField = "loggingStopTime";

    /// <summary>Seconds; the logger reads a rate back as a signed 16-bit multiple of 10.</summary>
    public static readonly IntegerRule SamplingRate = new(10, 32760, 10);

    /// <summary>Minutes; tens of minutes in one byte on the wire.</summary>
    public static readonly IntegerRule StartDelay = new(0, 2550, 10);

    /// <summary>Minutes; fives of minutes in one byte on the wire.</summary>
    public static readonly IntegerRule AlarmCumulatedTime = new(0, 1275, 5);

    /// <summary>The sampling rates offered, in seconds; any other multiple of 10 s is a custom rate.</summary>
    public static readonly IReadOnlyList<int> CommonRates = [10, 30, 60, 120, 300, 600, 900, 1800, 3600];

    /// <summary>The logger's clock in four bytes: 0 … 4294967295 device seconds, as Unix seconds.</summary>
    public const long EarliestTime = 946677600;

    public const long LatestTime = 5241644895;

    /// <summary>The readings a logger's memory holds: the logger counts them in a signed 16-bit number.</summary>
    public const int MemoryReadings = short.MaxValue;

    /// <summary>How far ahead a time that has passed (or was never given) is filled in.</summary>
    public static readonly TimeSpan Ahead = TimeSpan.FromHours(1);

    /// <summary>How long after the start a stop time so filled in lies.</summary>
    public static readonly TimeSpan FilledRun = TimeSpan.FromDays(1);

    private readonly TimeZoneInfo _zone;
    private readonly TimeProvider _clock;
    private readonly long _reportedStart;
    private readonly long _reportedStop;
    private readonly string _asReported;

    /// <summary>
    /// The form filled from the logger's settings; a start or stop time that has passed by <paramref name="clock"/>'s
    /// time, or was never given, is filled in as an hour from now (the stop a day after that start).
    /// </summary>
    public SettingsForm(LoggerEntry logger, LoggerSettings settings, IReadOnlyList<AlarmThreshold> thresholds, TimeZoneInfo zone, TimeProvider clock)
    {
        (_zone, _clock) = (zone, clock);
        Logger = logger;
        AlarmType = settings.alarmType;
        StartingMode = settings.startingMode;
        StopMode = settings.stopMode;
        LoggingWay = settings.loggingWay;
        SamplingRateText = Whole(settings.samplingRate);
        StartDelayText = Whole(settings.startDelay);
        AlarmCumulatedTimeText = Whole(settings.alarmCumulatedTime);
        // A time that the mode does not use goes back as the logger had it, within what its clock can hold.
        (_reportedStart, _reportedStop) = (Math.Clamp(settings.loggingStartTime, EarliestTime, LatestTime), Math.Clamp(settings.loggingStopTime, EarliestTime, LatestTime));
        var ahead = (Now / 60 * 60) + (long)Ahead.TotalSeconds;
        var start = settings.loggingStartTime > Now ? settings.loggingStartTime : ahead;
        StartTimeText = ShowTime(start);
        StopTimeText = ShowTime(settings.loggingStopTime > start ? settings.loggingStopTime : start + (long)FilledRun.TotalSeconds);
        CustomRate = !CommonRates.Contains(settings.samplingRate);
        Thresholds = [.. thresholds.Select((t, i) => new ThresholdField(i, logger.model, logger.UnitIndex(i), t))];
        _asReported = Values();
    }

    /// <summary>The user has changed something since the form was filled.</summary>
    public bool IsEdited => Values() != _asReported;

    /// <summary>The logger as the list showed it when its settings were asked for.</summary>
    public LoggerEntry Logger { get; }

    /// <summary>0 single event, 1 cumulative.</summary>
    public int AlarmType { get; set; }

    /// <summary>0 starts by command, 1 at the start time.</summary>
    public int StartingMode { get; set; }

    /// <summary>0 stops by command, 1 at the stop time.</summary>
    public int StopMode { get; set; }

    /// <summary>0 stops when the memory is full, 1 overwrites the oldest readings.</summary>
    public int LoggingWay { get; set; }

    public string SamplingRateText { get; set; }

    /// <summary>The rate is typed, not one of <see cref="CommonRates"/>.</summary>
    public bool CustomRate { get; set; }

    /// <summary>The start time is used (and checked) only when the logger starts at it.</summary>
    public bool UsesStartTime => StartingMode == 1;

    /// <summary>The stop time is used (and checked) only when the logger stops at it.</summary>
    public bool UsesStopTime => StopMode == 1;

    public string StartDelayText { get; set; }

    public string AlarmCumulatedTimeText { get; set; }

    /// <summary>Local time, "yyyy-MM-dd HH:mm"; empty for a time the logger was never given.</summary>
    public string StartTimeText { get; set; }

    public string StopTimeText { get; set; }

    public IReadOnlyList<ThresholdField> Thresholds { get; }

    /// <summary>The logger is to start at a time that has already passed: it would start at once.</summary>
    public bool StartsInThePast =>
        UsesStartTime && LocalTimeText.Check(StartTimeText, _zone, EarliestTime, LatestTime, out var start) is null && start <= Now;

    /// <summary>How long the memory lasts at the sampling rate typed; null while the rate is no valid one.</summary>
    public TimeSpan? MemoryLasts =>
        SamplingRate.Check(SamplingRateText, out var rate) is null ? TimeSpan.FromSeconds(rate * (double)MemoryReadings) : null;

    private long Now => _clock.GetUtcNow().ToUnixTimeSeconds();

    /// <summary>The problem of every field that cannot be sent as it stands, by field name.</summary>
    public IReadOnlyDictionary<string, FieldProblem> Problems => Check(out _, out _);

    /// <summary>The settings and thresholds to send; false while any field has a problem.</summary>
    public bool TryBuild(out LoggerSettings settings, out List<AlarmThreshold> thresholds) =>
        Check(out settings, out thresholds).Count == 0;

    private Dictionary<string, FieldProblem> Check(out LoggerSettings settings, out List<AlarmThreshold> thresholds)
    {
        var problems = new Dictionary<string, FieldProblem>(StringComparer.Ordinal);
        settings = new LoggerSettings
        {
            alarmType = AlarmType,
            startingMode = StartingMode,
            stopMode = StopMode,
            loggingWay = LoggingWay,
            samplingRate = (int)Whole(problems, SamplingRateField, SamplingRate, SamplingRateText),
            startDelay = (int)Whole(problems, StartDelayField, StartDelay, StartDelayText),
            alarmCumulatedTime = (int)Whole(problems, AlarmCumulatedTimeField, AlarmCumulatedTime, AlarmCumulatedTimeText),
            loggingStartTime = UsesStartTime ? Time(problems, StartTimeField, StartTimeText) : _reportedStart,
            loggingStopTime = UsesStopTime ? Time(problems, StopTimeField, StopTimeText) : _reportedStop,
        };
        if (UsesStartTime && UsesStopTime && !problems.ContainsKey(StartTimeField) && !problems.ContainsKey(StopTimeField)
            && settings.loggingStopTime <= settings.loggingStartTime)
        {
            problems[StopTimeField] = FieldProblem.Of("form.stopBeforeStart");
        }

        // a stop that has passed would stop the logger at once, leaving nothing recorded
        if (UsesStopTime && !problems.ContainsKey(StopTimeField) && settings.loggingStopTime <= Now)
        {
            problems[StopTimeField] = FieldProblem.Of("form.stopInThePast");
        }

        thresholds = [];
        foreach (var field in Thresholds)
        {
            field.Check(problems, out var threshold);
            thresholds.Add(threshold);
        }

        return problems;
    }

    private static long Whole(Dictionary<string, FieldProblem> problems, string field, IntegerRule rule, string text)
    {
        if (rule.Check(text, out var value) is { } problem)
        {
            problems[field] = problem;
        }

        return value;
    }

    private long Time(Dictionary<string, FieldProblem> problems, string field, string text)
    {
        if (LocalTimeText.Check(text, _zone, EarliestTime, LatestTime, out var value) is { } problem)
        {
            problems[field] = problem;
        }

        return value;
    }

    private string ShowTime(long unixSeconds) => LocalTimeText.Format(Math.Clamp(unixSeconds, EarliestTime, LatestTime), _zone);

    private static string Whole(long value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>Every value of the form in one text, to tell an edited form from one as it was filled.</summary>
    private string Values() => string.Join(
        "\n",
        new object[] { AlarmType, StartingMode, StopMode, LoggingWay, SamplingRateText, StartDelayText, AlarmCumulatedTimeText, StartTimeText, StopTimeText }
            .Concat(Thresholds.SelectMany(t => new object[] { t.Enabled, t.High, t.Low }))
            .Select(v => Convert.ToString(v, CultureInfo.InvariantCulture)));
}
