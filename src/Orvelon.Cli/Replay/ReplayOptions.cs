/*
 * Holds the settings of one replay run and translates the command line into them. The nested Line
 * declares the argument and options; AddTo attaches them to the command, and Read later looks up
 * the same objects in the parse result to fill a new record. The private parsers at the end turn
 * an option's text into a value and throw an OptionValueException that names the option when the
 * text does not fit. A static Defaults record passes the property initializers on to Line, so that
 * those defaults are written once.
 */
using System.CommandLine;
using System.Globalization;
using Orvelon.Cli.Commands;
using Orvelon.CommandLine;
using Orvelon.Simulator.FleetFile;

namespace Orvelon.Cli.Replay;

/// <summary>The options of <c>orvelon replay FILE</c>.</summary>
public sealed record ReplayOptions
{
    /// <summary>
    /// Inclusive: --fps 1000 is accepted, while 1001 passes PositiveInt and is then refused by
    /// FrameRate. 0 is already refused in PositiveInt, with that method's message.
    /// </summary>
    private const int MostFramesASecond = 1000;

    /// <summary>
    /// Kept as text so that the help of --utc shows the very value that ParseUtc turns into the
    /// default.
    /// </summary>
    private const string StartUtc = "2024-01-15T12:00:00Z";

    public required string TranscriptPath { get; init; }

    public int Fps { get; init; } = 60;

    public DateTimeOffset Utc { get; init; } = ParseUtc(StartUtc);

    public TimeZoneInfo Zone { get; init; } = TimeZoneInfo.Utc;

    public string Language { get; init; } = "en";

    public int ApiLevel { get; init; } = 33;

    public bool LocationOn { get; init; } = true;

    public bool GrantPermissions { get; init; } = true;

    /// <summary>
    /// Null asks RunFolder.Use for a new temporary folder. A folder given here is created if it is
    /// absent and stays after the run.
    /// </summary>
    public string? DataFolder { get; init; }

    public string? CacheFolder { get; init; }

    /// <summary>
    /// Matters for temporary folders alone; a folder given with --data or --cache stays whatever
    /// this says.
    /// </summary>
    public bool Keep { get; init; }

    /// <summary>
    /// Counted from the last event's time, or from 0 for an empty transcript: with a last event at
    /// 12 s and the default of 5, the run's end is 17 s.
    /// </summary>
    public double TailSeconds { get; init; } = 5;

    /// <summary>
    /// Null runs without a virtual radio; FleetOption.Load takes "default" as the embedded fleet
    /// and other text as a file path.
    /// </summary>
    public string? Fleet { get; init; }

    public bool Echo { get; init; }

    public bool NoLog { get; init; }

    /// <summary>The command line of <c>replay</c>: its transcript and options, read into <see cref="ReplayOptions"/>.</summary>
    public sealed class Line
    {
        /// <summary>
        /// The empty path is there to satisfy the required member; Read takes the real one from the
        /// command line or throws.
        /// </summary>
        private static readonly ReplayOptions Defaults = new() { TranscriptPath = "" };

        /// <summary>
        /// Zero is allowed so that a missing FILE gets past the parser and Read can report it in
        /// replay's own words.
        /// </summary>
        private readonly Argument<string?> _transcript = new("FILE") { Description = "The transcript: one JSON object a line", Arity = ArgumentArity.ZeroOrOne };
        private readonly Option<int> _fps = ValueOption.Create("--fps", "N", "Frames a second", text => FrameRate("--fps", text)).WithDefault(Defaults.Fps);
        /// <summary>
        /// Registers no default value, so Read has to tell an absent option from a given one and
        /// fall back to Defaults.Utc itself.
        /// </summary>
        private readonly Option<DateTimeOffset> _utc = ValueOption.Create("--utc", "ISO-8601", $"The UTC time at the start [default: {StartUtc}]", ParseUtc);
        private readonly Option<TimeZoneInfo> _zone = ValueOption.Create("--tz", "IANA-ID", "The local time zone [default: UTC]", ParseZone);
        private readonly Option<string> _language = ValueOption.Create("--lang", "TAG", "The system language; ja selects the Japanese page", text => text).WithDefault(Defaults.Language);
        private readonly Option<int> _api = ValueOption.Create("--api", "N", "The Android API level the device reports", text => PositiveInt("--api", text)).WithDefault(Defaults.ApiLevel);
        /// <summary>
        /// The words here, the default among them, must match the one Read compares with: "on"
        /// becomes true and the other accepted word false. The same holds for --permissions and
        /// "grant".
        /// </summary>
        private readonly Option<string> _location = ValueOption.Create("--location", "on|off", "The location service", text => Choice("--location", text, "on", "off")).WithDefault("on");
        private readonly Option<string> _permissions = ValueOption.Create("--permissions", "grant|deny", "How permission requests are answered", text => Choice("--permissions", text, "grant", "deny")).WithDefault("grant");
        private readonly Option<string?> _data = ValueOption.Create<string?>("--data", "DIR", "The private storage folder [default: a new temporary folder]", text => text);
        private readonly Option<string?> _cache = ValueOption.Create<string?>("--cache", "DIR", "The cache folder [default: a new temporary folder]", text => text);
        private readonly Option<bool> _keep = new("--keep") { Description = "Keeps the temporary folders" };
        private readonly Option<double> _tail = ValueOption.Create("--tail", "S", "Seconds run after the last event", text => Seconds("--tail", text)).WithDefault(Defaults.TailSeconds);
        private readonly Option<string?> _fleet = ValueOption.Create<string?>("--fleet", "FILE|default", "The virtual fleet as the native BLE service", text => text);
        private readonly Option<bool> _echo = new("--echo") { Description = "Also prints the host messages delivered" };
        private readonly Option<bool> _noLog = new("--no-log") { Description = "Leaves the log lines out" };

        /// <summary>A word that no option or argument took, in the words replay has always had for it.</summary>
        public static string Unmatched(string word) =>
            word.StartsWith("--", StringComparison.Ordinal) ? $"unknown option {word}" : $"only one transcript file, not also {word}";

        public void AddTo(Command command)
        {
            command.Arguments.Add(_transcript);
            // A new option field must be added to this list as well as to Read, since the parser
            // recognises what is registered on the command.
            foreach (var option in new Option[] { _fps, _utc, _zone, _language, _api, _location, _permissions, _data, _cache, _keep, _tail, _fleet, _echo, _noLog })
            {
                command.Options.Add(option);
            }
        }

        public ReplayOptions Read(ParseResult parsed)
        {
            // DateTimeOffset is a struct, so GetValue for an absent --utc would give the year 1
            // rather than null; GetResult is what shows the absence. The zone is a reference type,
            // and a plain null check is enough for it.
            return new ReplayOptions
            {
                TranscriptPath = parsed.GetValue(_transcript) ?? throw new ConsoleOptionException("replay needs a transcript FILE"),
                Fps = parsed.GetValue(_fps),
                Utc = parsed.GetResult(_utc) is null ? Defaults.Utc : parsed.GetValue(_utc),
                Zone = parsed.GetValue(_zone) ?? Defaults.Zone,
                Language = parsed.GetValue(_language)!,
                ApiLevel = parsed.GetValue(_api),
                LocationOn = parsed.GetValue(_location) == "on",
                GrantPermissions = parsed.GetValue(_permissions) == "grant",
                DataFolder = parsed.GetValue(_data),
                CacheFolder = parsed.GetValue(_cache),
                Keep = parsed.GetValue(_keep),
                TailSeconds = parsed.GetValue(_tail),
                Fleet = parsed.GetValue(_fleet),
                Echo = parsed.GetValue(_echo),
                NoLog = parsed.GetValue(_noLog),
            };
        }
    }

    /// <summary>
    /// NumberStyles.None admits digits alone, so "+5", "-1", " 5" and "1,000" are refused. A number
    /// too large for an int fails to parse and gets the same message.
    /// </summary>
    private static int PositiveInt(string option, string text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var value) && value > 0
            ? value
            : throw new OptionValueException($"{option} takes a whole number above 0, not {text}");

    /// <summary>Frames a second of the virtual clock; beyond a thousand, a run of any length takes for ever.</summary>
    private static int FrameRate(string option, string text) =>
        PositiveInt(option, text) is var fps and <= MostFramesASecond
            ? fps
            : throw new OptionValueException($"{option} takes a whole number from 1 to {MostFramesASecond}, not {text}");

    /// <summary>
    /// Accepts a decimal point and an exponent in the invariant culture: "2.5" and "1e1" (10) pass,
    /// "1,5" does not. NaN fails the range test because its comparisons are false. The upper limit
    /// is the one TranscriptReader sets for an event's time.
    /// </summary>
    private static double Seconds(string option, string text) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && value is >= 0 and <= FleetReader.MostSeconds
            ? value
            : throw new OptionValueException(string.Create(CultureInfo.InvariantCulture, $"{option} takes seconds from 0 to {FleetReader.MostSeconds}, not {text}"));

    /// <summary>
    /// The comparison is exact, so "ON" is refused. The word itself is returned, and Read makes the
    /// bool from it.
    /// </summary>
    private static string Choice(string option, string text, string yes, string no) =>
        text == yes || text == no ? text : throw new OptionValueException($"{option} takes {yes} or {no}, not {text}");

    /// <summary>
    /// Text without an offset is taken as UTC, not as the machine's local time; text with one is
    /// converted, so 2024-01-15T12:00:00+02:00 becomes 10:00 UTC.
    /// </summary>
    private static DateTimeOffset ParseUtc(string text) =>
        DateTimeOffset.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out var value)
            ? value.ToUniversalTime()
            : throw new OptionValueException($"--utc takes an ISO-8601 time, not {text}");

    private static TimeZoneInfo ParseZone(string id)
    {
        // An unknown id and damaged zone data both end as the same option error, so that the user
        // sees which option to change.
        try
        {
            return TimeZoneInfo.FindSystemTimeZoneById(id);
        }
        catch (Exception error) when (error is TimeZoneNotFoundException or InvalidTimeZoneException)
        {
            throw new OptionValueException($"--tz: unknown time zone {id}");
        }
    }
}
