using Orvelon.Cli.Session;
using Spectre.Console;

namespace Orvelon.Cli.Commands;

/// <summary>
/// What the console commands run with: the standard streams, whether the output is a terminal, the clock their frames
/// run on (the real one, or a virtual one in tests), the environment variables, and the user's interrupt (Ctrl-C).
/// </summary>
public sealed record ConsoleEnvironment(
    TextReader In,
    TextWriter Out,
    TextWriter Error,
    bool IsTerminal,
    Func<IFrameClock> NewClock,
    Func<string, string?> Variable,
    CancellationToken Interrupt = default)
{
    /// <summary>The exit code of a command the user interrupted, as a shell gives for SIGINT.</summary>
    public const int Interrupted = 130;

    /// <summary>The real clock and the process's environment.</summary>
    public static ConsoleEnvironment Real(TextReader input, TextWriter output, TextWriter error, bool isTerminal, CancellationToken interrupt = default) =>
        new(input, output, error, isTerminal, () => new RealTimeFrames(), Environment.GetEnvironmentVariable, interrupt);

    /// <summary>The standard output as Spectre.Console draws on it: in colour on a terminal, as plain text elsewhere.</summary>
    public IAnsiConsole Screen()
    {
        var screen = AnsiConsole.Create(new AnsiConsoleSettings
        {
            Ansi = IsTerminal ? AnsiSupport.Detect : AnsiSupport.No,
            ColorSystem = IsTerminal ? ColorSystemSupport.Detect : ColorSystemSupport.NoColors,
            Interactive = IsTerminal ? InteractionSupport.Yes : InteractionSupport.No,
            Out = new AnsiConsoleOutput(Out),
        });
        if (!IsTerminal)
        {
            // A pipe has no width of its own; wide enough for a row of three readings.
            screen.Profile.Width = 160;
        }

        return screen;
    }
}
