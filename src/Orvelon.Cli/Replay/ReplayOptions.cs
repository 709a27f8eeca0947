/*
 * Turns the arguments after "replay" into an immutable record of settings. Parse starts from the
 * defaults and makes a changed copy for each option, so the last of a repeated option wins.
 * Helpers check the numbers, times, zones and two-way choices, while folders, language and fleet
 * are taken as plain text. An argument that is refused throws a TranscriptException, which the
 * program prints before it exits with 2.
 */
using System.Globalization;
using Orvelon.Simulator.FleetFile;

namespace Orvelon.Cli.Replay;

/// <summary>The options of <c>orvelon replay FILE</c>.</summary>
public sealed record ReplayOptions
{
    private const int MostFramesASecond = 1000;

    public required string TranscriptPath { get; init; }

    public int Fps { get; init; } = 60;

    /// <summary>
    /// A fixed start, not the present time, so runs without --utc begin at the same clock time.
    /// </summary>
    public DateTimeOffset Utc { get; init; } = new(2024, 1, 15, 12, 0, 0, TimeSpan.Zero);

    public TimeZoneInfo Zone { get; init; } = TimeZoneInfo.Utc;

    public string Language { get; init; } = "en";

    public int ApiLevel { get; init; } = 33;

    public bool LocationOn { get; init; } = true;

    public bool GrantPermissions { get; init; } = true;

    public string? DataFolder { get; init; }

    public string? CacheFolder { get; init; }

    public bool Keep { get; init; }

    /// <summary>
    /// Added to the last event's time: with that event at 10 s, the run ends at the first frame at
    /// or after 15 s.
    /// </summary>
    public double TailSeconds { get; init; } = 5;

    public string? Fleet { get; init; }

    public bool Echo { get; init; }

    public bool NoLog { get; init; }

    /// <summary>Reads the arguments after "replay".</summary>
    public static ReplayOptions Parse(IReadOnlyList<string> args)
    {
        string? transcript = null;
        // The empty path only satisfies the required member; the real one is set on return.
        var options = new ReplayOptions { TranscriptPath = "" };
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            // Moves the loop's own index on to the value, so the next turn skips it: in "--fps
            // 30", i goes from 0 to 1 here and to 2 in the loop.
            string Value() => ++i < args.Count ? args[i] : throw new TranscriptException($"{arg} needs a value");
            // Arms are tried in order: known options, then any other "--" text, then file names,
            // the first of which leaves the options alone and is stored after the switch.
            options = arg switch
            {
                "--fps" => options with { Fps = FrameRate(arg, Value()) },
                "--utc" => options with { Utc = ParseUtc(Value()) },
                "--tz" => options with { Zone = ParseZone(Value()) },
                "--lang" => options with { Language = Value() },
                "--api" => options with { ApiLevel = PositiveInt(arg, Value()) },
                "--location" => options with { LocationOn = Choice(arg, Value(), "on", "off") },
                "--permissions" => options with { GrantPermissions = Choice(arg, Value(), "grant", "deny") },
                "--data" => options with { DataFolder = Value() },
                "--cache" => options with { CacheFolder = Value() },
                "--keep" => options with { Keep = true },
                "--tail" => options with { TailSeconds = Seconds(arg, Value()) },
                "--fleet" => options with { Fleet = Value() },
                "--echo" => options with { Echo = true },
                "--no-log" => options with { NoLog = true },
                _ when arg.StartsWith("--", StringComparison.Ordinal) => throw new TranscriptException($"unknown option {arg}"),
                _ when transcript is null => options,
                _ => throw new TranscriptException($"only one transcript file, not also {arg}"),
            };
            if (!arg.StartsWith("--", StringComparison.Ordinal))
            {
                transcript = arg;
            }
        }

        return transcript is null
            ? throw new TranscriptException("replay needs a transcript FILE")
            : options with { TranscriptPath = transcript };
    }

    /// <summary>
    /// Digits only: a sign, a space, zero or a number beyond the range of int is refused.
    /// </summary>
    private static int PositiveInt(string option, string text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var value) && value > 0
            ? value
            : throw new TranscriptException($"{option} takes a whole number above 0, not {text}");

    /// <summary>Frames a second of the virtual clock; beyond a thousand, a run of any length takes for ever.</summary>
    private static int FrameRate(string option, string text) =>
        PositiveInt(option, text) is var fps and <= MostFramesASecond
            ? fps
            : throw new TranscriptException($"{option} takes a whole number from 1 to {MostFramesASecond}, not {text}");

    /// <summary>
    /// Accepts "1.5" and "1e1" (10 s); "NaN" parses but fails the range check, as no comparison
    /// with it holds.
    /// </summary>
    private static double Seconds(string option, string text) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && value is >= 0 and <= FleetReader.MostSeconds
            ? value
            : throw new TranscriptException(string.Create(CultureInfo.InvariantCulture, $"{option} takes seconds from 0 to {FleetReader.MostSeconds}, not {text}"));

    private static bool Choice(string option, string text, string yes, string no) =>
        text == yes || (text == no ? false : throw new TranscriptException($"{option} takes {yes} or {no}, not {text}"));

    /// <summary>
    /// A text without an offset is read as UTC; one with an offset is converted, so 14:00+02:00
    /// becomes 12:00.
    /// </summary>
    private static DateTimeOffset ParseUtc(string text) =>
        DateTimeOffset.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out var value)
            ? value.ToUniversalTime()
            : throw new TranscriptException($"--utc takes an ISO-8601 time, not {text}");

    private static TimeZoneInfo ParseZone(string id)
    {
        try
        {
            return TimeZoneInfo.FindSystemTimeZoneById(id);
        }
        catch (Exception error) when (error is TimeZoneNotFoundException or InvalidTimeZoneException)
        {
            throw new TranscriptException($"--tz: unknown time zone {id}");
        }
    }
}
