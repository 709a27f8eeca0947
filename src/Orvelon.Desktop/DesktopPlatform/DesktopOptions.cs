using System.Globalization;
using Orvelon.Radio;

namespace Orvelon.Desktop.DesktopPlatform;

/// <summary>The desktop program's command line: <c>[--radio auto|bluez|virtual] [--fleet FILE|default] [--lang TAG] [--api N] [--verbose]</c>; <c>--help</c> or <c>--version</c> win over the rest.</summary>
public sealed record DesktopOptions
{
    public const string Usage = "usage: orvelon-desktop [--radio auto|bluez|virtual] [--fleet FILE|default] [--lang TAG] [--api N] [--verbose]\n"
        + "       orvelon-desktop --help | --version";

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

    /// <summary>False with <paramref name="error"/> naming the option that is wrong.</summary>
    public static bool TryParse(IReadOnlyList<string> args, out DesktopOptions options, out string error)
    {
        options = new DesktopOptions();
        error = "";
        for (var i = 0; i < args.Count; i++)
        {
            var name = args[i];
            if (name is "--verbose" or "--help" or "-h" or "--version")
            {
                options = name switch
                {
                    "--verbose" => options with { Verbose = true },
                    "--version" => options with { Version = true },
                    _ => options with { Help = true },
                };
                continue;
            }

            if (name is not ("--radio" or "--fleet" or "--lang" or "--api"))
            {
                error = $"unknown option {name}";
                return false;
            }

            if (i + 1 >= args.Count || args[i + 1].Length == 0)
            {
                error = $"{name} needs a value";
                return false;
            }

            var value = args[++i];
            switch (name)
            {
                case "--radio":
                    if (!RadioKindText.TryParse(value, out var radio))
                    {
                        error = $"--radio needs {RadioKindText.Choices}, not {value}";
                        return false;
                    }

                    options = options with { Radio = radio };
                    break;
                case "--fleet":
                    options = options with { FleetFile = value == "default" ? null : value };
                    break;
                case "--lang":
                    options = options with { Language = value };
                    break;
                default:
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var level) || level > 999)
                    {
                        error = $"--api needs a level from 0 to 999, not {value}";
                        return false;
                    }

                    options = options with { ApiLevel = level };
                    break;
            }
        }

        return true;
    }
}
