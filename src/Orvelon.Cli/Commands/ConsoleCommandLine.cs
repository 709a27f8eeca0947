using System.CommandLine;
using System.CommandLine.Help;
using Orvelon.Cli.Archive;
using Orvelon.Cli.Audit;
using Orvelon.Cli.Download;
using Orvelon.Cli.Scan;
using Orvelon.Cli.Verify;

namespace Orvelon.Cli.Commands;

/// <summary>
/// The program's commands as System.CommandLine parses them, and their help. <c>replay</c> and <c>soak</c> keep their
/// own parsing (their messages and exit codes are a contract); they stand here for their help text alone.
/// </summary>
public static class ConsoleCommandLine
{
    /// <summary>The exit code for options that are wrong: the command did not start.</summary>
    public const int BadOptions = 2;

    public static RootCommand Create(ConsoleEnvironment console)
    {
        var root = new RootCommand("Orvelon: the companion of the Orvelon data loggers, from the command line")
        {
            ScanCommand.Create(console),
            DownloadCommand.Create(console),
            ArchiveCommand.Create(console),
            AuditCommand.Create(console),
            VerifyCommand.Create(console),
            HelpOnly(
                "replay",
                "Runs the app headless on a virtual clock and feeds it a session transcript; prints what the app does, one JSON object a line",
                ("FILE", "The transcript: one JSON object a line"),
                ("--fps N", "Frames a second [default: 60]"),
                ("--utc ISO-8601", "The UTC time at the start [default: 2024-01-15T12:00:00Z]"),
                ("--tz IANA-ID", "The local time zone [default: UTC]"),
                ("--lang TAG", "The system language; ja selects the Japanese page"),
                ("--api N", "The Android API level the device reports [default: 33]"),
                ("--location on|off", "The location service [default: on]"),
                ("--permissions grant|deny", "How permission requests are answered [default: grant]"),
                ("--data DIR", "The private storage folder [default: a new temporary folder]"),
                ("--cache DIR", "The cache folder [default: a new temporary folder]"),
                ("--keep", "Keeps the temporary folders"),
                ("--tail S", "Seconds run after the last event [default: 5]"),
                ("--fleet FILE|default", "The virtual fleet as the native BLE service"),
                ("--echo", "Also prints the host messages delivered"),
                ("--no-log", "Leaves the log lines out")),
            HelpOnly(
                "soak",
                "Runs the fault soak: read-outs and settings against the virtual fleet with random faults, every record checked; prints its tally",
                ("--seed N", "The seed every draw follows from [default: 1]"),
                ("--actions N", "How many page commands [default: 200]"),
                ("--data DIR", "The private storage folder [default: a new temporary folder]"),
                ("--log FILE", "Writes the app's whole log into FILE")),
        };
        root.SetAction(parsed =>
        {
            console.Error.WriteLine("orvelon: a command is needed (orvelon --help lists them)");
            return BadOptions;
        });
        return root;
    }

    /// <summary>Runs the command that <paramref name="args"/> name; bad options get their message and exit code 2.</summary>
    public static int Run(IReadOnlyList<string> args, ConsoleEnvironment console)
    {
        var parsed = Create(console).Parse(args);
        if (parsed.Errors.Count > 0 && parsed.Action is not HelpAction)
        {
            var command = string.Join(' ', parsed.CommandResult.Command is RootCommand ? ["orvelon"] : ["orvelon", parsed.CommandResult.Command.Name]);
            foreach (var error in parsed.Errors)
            {
                console.Error.WriteLine($"{command}: {error.Message}");
            }

            return BadOptions;
        }

        try
        {
            return parsed.Invoke(new InvocationConfiguration { Output = console.Out, Error = console.Error, EnableDefaultExceptionHandler = false });
        }
        catch (ConsoleOptionException error)
        {
            console.Error.WriteLine($"orvelon {parsed.CommandResult.Command.Name}: {error.Message}");
            return BadOptions;
        }
    }

    /// <summary>A command parsed elsewhere, described here for the help: its arguments and options as help rows.</summary>
    private static Command HelpOnly(string name, string description, params (string Usage, string Description)[] rows)
    {
        var command = new Command(name, description);
        foreach (var (usage, text) in rows)
        {
            var parts = usage.Split(' ', 2);
            if (!parts[0].StartsWith("--", StringComparison.Ordinal))
            {
                command.Arguments.Add(new Argument<string>(parts[0]) { Description = text });
                continue;
            }

            command.Options.Add(parts.Length == 1
                ? new Option<bool>(parts[0]) { Description = text }
                : new Option<string>(parts[0]) { Description = text, HelpName = parts[1] });
        }

        return command;
    }
}
