/*
 * Builds the replay command, whose action reads the options, opens the transcript, parses it to
 * the end and only then hands the events to a ReplaySession. A transcript that cannot be opened or
 * parsed therefore fails before a session exists.
 */
using System.CommandLine;
using Orvelon.Cli.Commands;

namespace Orvelon.Cli.Replay;

/// <summary><c>orvelon replay FILE</c>: the app headless on a virtual clock, fed a session transcript.</summary>
public static class ReplayCommand
{
    public static Command Create(ConsoleEnvironment console)
    {
        // The instance that registers the options must also read them, because parsed values are
        // looked up by option object.
        var line = new ReplayOptions.Line();
        var command = new Command("replay", "Runs the app headless on a virtual clock and feeds it a session transcript; prints what the app does, one JSON object a line");
        line.AddTo(command);
        command.SetAction(parsed =>
        {
            var options = line.Read(parsed);
            using var transcript = OpenTranscript(options.TranscriptPath);
            var events = TranscriptReader.Read(transcript);
            new ReplaySession(options, events, console.Out).Run();
            return 0;
        });
        return command;
    }

    private static StreamReader OpenTranscript(string path)
    {
        try
        {
            return new StreamReader(path);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            // The path goes into the message, whatever the system's own text says.
            throw new TranscriptException($"cannot read {path}: {error.Message}");
        }
    }
}
