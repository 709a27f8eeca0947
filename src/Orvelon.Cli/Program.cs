using Orvelon.Cli.Replay;
using Orvelon.Cli.SaveLoop;
using Orvelon.Cli.Soak;

namespace Orvelon.Cli;

public static class Program
{
    private const string Usage = "usage: orvelon replay FILE [--fps N] [--utc ISO-8601] [--tz IANA-ID] [--lang TAG] [--api N] "
        + "[--location on|off] [--permissions grant|deny] [--data DIR] [--cache DIR] [--keep] [--tail S] [--fleet FILE|default] [--echo] [--no-log]\n"
        + "       orvelon soak [--seed N] [--actions N] [--data DIR] [--log FILE]";

    public static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        if (args.Length == 0 || args[0] is not ("replay" or "soak" or RecordSaveLoop.Command))
        {
            stderr.WriteLine(Usage);
            return 2;
        }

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
