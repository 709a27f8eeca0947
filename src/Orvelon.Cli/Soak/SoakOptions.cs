using System.CommandLine;
using System.Globalization;
using Orvelon.Cli.Commands;
using Orvelon.CommandLine;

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

    /// <summary>The command line of <c>soak</c>, read into <see cref="SoakOptions"/>.</summary>
    public sealed class Line
    {
        private static readonly SoakOptions Defaults = new();

        private readonly Option<int> _seed = ValueOption.Create("--seed", "N", "The seed every draw follows from", text => Number("--seed", text, 0)).WithDefault(Defaults.Seed);
        private readonly Option<int> _actions = ValueOption.Create("--actions", "N", "How many page commands", text => Number("--actions", text, 1)).WithDefault(Defaults.Actions);
        private readonly Option<string?> _data = ValueOption.Create<string?>("--data", "DIR", "The private storage folder [default: a new temporary folder]", text => text);
        private readonly Option<string?> _log = ValueOption.Create<string?>("--log", "FILE", "Writes the app's whole log into FILE", text => text);

        /// <summary>A word that no option took, in the words soak has always had for it.</summary>
        public static string Unmatched(string word) => $"unknown soak option {word}";

        public void AddTo(Command command)
        {
            foreach (var option in new Option[] { _seed, _actions, _data, _log })
            {
                command.Options.Add(option);
            }
        }

        public SoakOptions Read(ParseResult parsed)
        {
            return new SoakOptions
            {
                Seed = parsed.GetValue(_seed),
                Actions = parsed.GetValue(_actions),
                DataFolder = parsed.GetValue(_data),
                LogFile = parsed.GetValue(_log),
            };
        }
    }

    private static int Number(string option, string text, int min) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var value) && value >= min
            ? value
            : throw new OptionValueException($"{option} takes a whole number of at least {min}, not {text}");
}
