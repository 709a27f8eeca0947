using System.Globalization;
using Orvelon.Cli.Replay;

namespace Orvelon.Cli.Soak;

/// <summary>The options of <c>orvelon soak</c>.</summary>
public sealed record SoakOptions
{
    public int Seed { get; init; } = 1;

    public int Actions { get; init; } = 200;

    /// <summary>The app's private storage folder; a temporary one, removed at the end, when absent.</summary>
    public string? DataFolder { get; init; }

    /// <summary>A file for the app's whole log, stamped with virtual time.</summary>
    public string? LogFile { get; init; }

    /// <summary>Reads the arguments after "soak".</summary>
    public static SoakOptions Parse(IReadOnlyList<string> args)
    {
        var options = new SoakOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string Value() => ++i < args.Count ? args[i] : throw new TranscriptException($"{arg} needs a value");
            options = arg switch
            {
                "--seed" => options with { Seed = Number(arg, Value(), 0) },
                "--actions" => options with { Actions = Number(arg, Value(), 1) },
                "--data" => options with { DataFolder = Value() },
                "--log" => options with { LogFile = Value() },
                _ => throw new TranscriptException($"unknown soak option {arg}"),
            };
        }

        return options;
    }

    private static int Number(string option, string text, int min) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var value) && value >= min
            ? value
            : throw new TranscriptException($"{option} takes a whole number of at least {min}, not {text}");
}
