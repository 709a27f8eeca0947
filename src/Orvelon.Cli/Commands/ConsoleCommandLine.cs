using System.CommandLine;
using System.CommandLine.Help;
using Orvelon.Cli.Archive;
using Orvelon.Cli.Audit;
using Orvelon.Cli.Download;
using Orvelon.Cli.Replay;
using Orvelon.Cli.Scan;
using Orvelon.Cli.Soak;
using Orvelon.Cli.Verify;
using Orvelon.CommandLine;

namespace Orvelon.Cli.Commands;

/// <summary>
/// The program's commands as System.CommandLine parses them, and their help. A value that no run can have (an option's,
/// or a transcript's) ends the command with exit code 2 and one line that names it.
/// </summary>
public static class ConsoleCommandLine
{
    /// <summary>The exit code for options that are wrong: the command did not start.</summary>
    public const int BadOptions = 2;

    /// <summary>The commands that name a word no option or argument took in words of their own, as they always have.</summary>
    private static readonly Dictionary<string, Func<string, string>> UnmatchedWords = new(StringComparer.Ordinal)
    {
        ["replay"] = ReplayOptions.Line.Unmatched,
        ["soak"] = SoakOptions.Line.Unmatched,
    };

    public static RootCommand Create(ConsoleEnvironment console)
    {
        var root = new RootCommand("Orvelon: the companion of the Orvelon data loggers, from the command line")
        {
            ScanCommand.Create(console),
            DownloadCommand.Create(console),
            ArchiveCommand.Create(console),
            AuditCommand.Create(console),
            VerifyCommand.Create(console),
            ReplayCommand.Create(console),
            SoakCommand.Create(console),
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
            foreach (var error in ParseErrors.Of(parsed, UnmatchedWords.GetValueOrDefault(parsed.CommandResult.Command.Name)))
            {
                console.Error.WriteLine($"{command}: {error}");
            }

            return BadOptions;
        }

        try
        {
            return parsed.Invoke(new InvocationConfiguration { Output = console.Out, Error = console.Error, EnableDefaultExceptionHandler = false });
        }
        catch (Exception error) when (error is ConsoleOptionException or TranscriptException)
        {
            console.Error.WriteLine($"orvelon {parsed.CommandResult.Command.Name}: {error.Message}");
            return BadOptions;
        }
    }
}
