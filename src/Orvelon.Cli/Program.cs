using Orvelon.Cli.Commands;

namespace Orvelon.Cli;

public static class Program
{
    public static int Main(string[] args)
    {
        // The first Ctrl-C lets a console command close the app (a logger is released); a second one ends the process.
        // A replay and a soak run on a virtual clock: Ctrl-C ends them at once.
        var interrupt = new CancellationTokenSource();
        if (args is not ["replay" or "soak", ..])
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
    /// Runs the command that <paramref name="args"/> name, through the command line of <see cref="ConsoleCommandLine"/>;
    /// "orvelon help" and "orvelon help COMMAND" are the program's and the command's --help.
    /// </summary>
    public static int Run(string[] args, ConsoleEnvironment console) =>
        ConsoleCommandLine.Run(args is ["help", .. var command] ? [.. command, "--help"] : args, console);
}
