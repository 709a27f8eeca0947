using Orvelon.Cli.Commands;
using Orvelon.Cli.Replay;
using Orvelon.Cli.Soak;

namespace Orvelon.Cli;

public static class Program
{
    private static readonly string[] HelpWords = ["--help", "-h", "-?"];

    public static int Main(string[] args)
    {
        // The first Ctrl-C lets a console command close the app (a logger is released); a second one ends the process.
        var interrupt = new CancellationTokenSource();
        if (!HasOwnParsing(args))
        {
            Console.CancelKeyPress += (_, press) =>
            {
                press.Cancel = !interrupt.IsCancellationRequested;
                interrupt.Cancel();
            };
        }

        var input = Console.IsInputRedirected ? Console.In : new TerminalPasswordInput(Console.Error, interrupt.Token);
        return Run(args, ConsoleEnvironment.Real(input, Console.Out, Console.Error, isTerminal: !Console.IsOutputRedirected, interrupt.Token));
    }

    /// <summary>Runs a command on the real clock, its output not a terminal.</summary>
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr) =>
        Run(args, ConsoleEnvironment.Real(TextReader.Null, stdout, stderr, isTerminal: false));

    /// <summary>
    /// Runs a command: <c>replay</c> and <c>soak</c> with their own parsing, every other command and
    /// every help through the command line of <see cref="ConsoleCommandLine"/>.
    /// </summary>
    public static int Run(string[] args, ConsoleEnvironment console)
    {
        if (!HasOwnParsing(args))
        {
            return ConsoleCommandLine.Run(args, console);
        }

        var (stdout, stderr) = (console.Out, console.Error);

        try
        {
            if (args[0] == "soak")
            {
                var tally = SoakRun.Run(SoakOptions.Parse(args[1..]));
                tally.Print(stdout);
                return tally.Passed ? 0 : 1;
            }

            var options = ReplayOptions.Parse(args[1..]);
            using var transcript = OpenTranscript(options.TranscriptPath);
            var events = TranscriptReader.Read(transcript);
            new ReplaySession(options, events, stdout).Run();
            return 0;
        }
        catch (TranscriptException error)
        {
            stderr.WriteLine($"orvelon {args[0]}: {error.Message}");
            return 2;
        }
    }

    /// <summary><c>replay</c> and <c>soak</c>, but not their help.</summary>
    private static bool HasOwnParsing(string[] args) =>
        args.Length > 0
        && args[0] is "replay" or "soak" && !args.Any(HelpWords.Contains);

    private static StreamReader OpenTranscript(string path)
    {
        try
        {
            return new StreamReader(path);
        }
        catch (IOException error)
        {
            throw new TranscriptException($"cannot read {path}: {error.Message}");
        }
        catch (UnauthorizedAccessException error)
        {
            throw new TranscriptException($"cannot read {path}: {error.Message}");
        }
    }
}
