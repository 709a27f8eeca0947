using System.CommandLine;
using System.CommandLine.Help;
using System.Globalization;
using Orvelon.CommandLine;
using Orvelon.Radio;

namespace Orvelon.Desktop.DesktopPlatform;

/// <summary>The desktop program's command line, as System.CommandLine reads it; <c>--help</c> or <c>--version</c> win over the rest.</summary>
public sealed record DesktopOptions
{
    /// <summary>The radio: BlueZ where there is an adapter, else the virtual fleet; or either by force.</summary>
    public RadioKind Radio { get; init; } = RadioKind.Auto;

    /// <summary>The fleet file of the virtual fleet; null for the embedded fleet.</summary>
    public string? FleetFile { get; init; }

    /// <summary>The system language as a tag; null to take it from the user's locale.</summary>
    public string? Language { get; init; }

    /// <summary>The Android API level that the operating-system description reports.</summary>
    public int ApiLevel { get; init; } = DesktopDevice.DefaultApiLevel;

    /// <summary>The terminal shows the whole log, not only its warnings and errors.</summary>
    public bool Verbose { get; init; }

    /// <summary>Only the usage is asked for: the program prints it and ends.</summary>
    public bool Help { get; init; }

    /// <summary>Only the version is asked for: the program prints it and ends.</summary>
    public bool Version { get; init; }

    /// <summary>The program's help, made from its options.</summary>
    public static string HelpText()
    {
        var help = new StringWriter();
        new Line().Root.Parse(["--help"]).Invoke(new InvocationConfiguration { Output = help });
        return help.ToString();
    }

    /// <summary>False with <paramref name="error"/> naming the option that is wrong.</summary>
    public static bool TryParse(IReadOnlyList<string> args, out DesktopOptions options, out string error)
    {
        var line = new Line();
        var parsed = line.Root.Parse(args);
        options = new DesktopOptions();
        error = "";
        if (parsed.Action is HelpAction)
        {
            options = options with { Help = true };
            return true;
        }

        if (parsed.GetValue(line.Version))
        {
            options = options with { Version = true };
            return true;
        }

        if (ParseErrors.Of(parsed, word => $"unknown option {word}") is [var first, ..])
        {
            error = first;
            return false;
        }

        options = new DesktopOptions
        {
            Radio = parsed.GetResult(line.Radio) is null ? RadioKind.Auto : parsed.GetValue(line.Radio),
            FleetFile = parsed.GetValue(line.Fleet) is var fleet && fleet != "default" ? fleet : null,
            Language = parsed.GetValue(line.Language),
            ApiLevel = parsed.GetValue(line.Api),
            Verbose = parsed.GetValue(line.Verbose),
        };
        return true;
    }

    private static T Given<T>(string option, string text, Func<string, T> read) =>
        text.Length > 0 ? read(text) : throw new OptionValueException($"{option} needs a value");

    private static RadioKind ReadRadio(string text) =>
        RadioKindText.TryParse(text, out var radio) ? radio : throw new OptionValueException($"--radio needs {RadioKindText.Choices}, not {text}");

    /// <summary>The level goes into the operating-system text with three digits at most.</summary>
    private static int ReadApi(string text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var level) && level <= 999
            ? level
            : throw new OptionValueException($"--api needs a level from 0 to 999, not {text}");

    /// <summary>The options and the root command they belong to.</summary>
    private sealed class Line
    {
        public Line()
        {
            Root = new RootCommand("Orvelon: the companion of the Orvelon data loggers, in a window") { Radio, Fleet, Language, Api, Verbose };
            // --version is an option like the others here, so that it wins over the rest of the line.
            var builtIn = Root.Options.OfType<VersionOption>().ToList();
            builtIn.ForEach(option => Root.Options.Remove(option));
            Root.Options.Add(Version);
        }

        public RootCommand Root { get; }

        public Option<RadioKind> Radio { get; } = ValueOption.Create(
            "--radio",
            RadioKindText.Choices,
            "The radio: bluez (a Bluetooth adapter through BlueZ), virtual (the virtual fleet), or auto (BlueZ where it has an adapter, else the virtual fleet) [default: auto]",
            text => Given("--radio", text, ReadRadio));

        public Option<string?> Fleet { get; } = ValueOption.Create<string?>(
            "--fleet", "FILE|default", "The virtual fleet: a fleet file, or default for the embedded fleet of five loggers", text => Given("--fleet", text, t => t));

        public Option<string?> Language { get; } = ValueOption.Create<string?>(
            "--lang", "TAG", "The language of the window, in place of the locale's (ja: Japanese)", text => Given("--lang", text, t => t));

        public Option<int> Api { get; } = ValueOption.Create(
            "--api", "N", "The Android API level the device reports (30 and below need the location service)", text => Given("--api", text, ReadApi)).WithDefault(DesktopDevice.DefaultApiLevel);

        public Option<bool> Verbose { get; } = new("--verbose") { Description = "Shows the whole log on the terminal, not only its warnings and errors" };

        public Option<bool> Version { get; } = new("--version") { Description = "Shows the version" };
    }
}
