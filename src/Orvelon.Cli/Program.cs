using Orvelon.Cli.Commands;
using Orvelon.Cli.Replay;
using Orvelon.Cli.SaveLoop;
using Orvelon.Cli.Soak;

namespace Orvelon.Cli;

public static class Program
{
    private static readonly string[] HelpWords = ["--help", "-h", "-?"];

    public static int Main(string[] args) =>
        Run(args, ConsoleEnvironment.Real(Console.In, Console.Out, Console.Error, isTerminal: !Console.IsOutputRedirected));

    /// <summary>Runs a command on the real clock, its output not a terminal.</summary>
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr) =>
        Run(args, ConsoleEnvironment.Real(TextReader.Null, stdout, stderr, isTerminal: false));

    /// <summary>
    /// Runs a command: <c>replay</c>, <c>soak</c> and <c>save-loop</c> with their own parsing, every other command and
    /// every help through the command line of <see cref="ConsoleCommandLine"/>.
    /// </summary>
    public static int Run(string[] args, ConsoleEnvironment console)
    {
        if (args.Length == 0 || args[0] is not ("replay" or "soak" or RecordSaveLoop.Command) || (args[0] != RecordSaveLoop.Command && args.Any(HelpWords.Contains)))
        {
            return ConsoleCommandLine.Run(args, console);
        }

        var (stdout, stderr) = (console.Out, console.Error);

        try
        {
            if (args[0] == RecordSaveLoop.Command)
            {
                return RecordSaveLoop.Run(args[1..], stdout);
            }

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
