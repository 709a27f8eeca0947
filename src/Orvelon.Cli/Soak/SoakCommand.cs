using System.CommandLine;
using Orvelon.Cli.Commands;

namespace Orvelon.Cli.Soak;

/// <summary><c>orvelon soak</c>: the fault soak against the virtual fleet; exit code 0 when every check held.</summary>
public static class SoakCommand
{
    public static Command Create(ConsoleEnvironment console)
    {
        var line = new SoakOptions.Line();
        var command = new Command("soak", "Runs the fault soak: read-outs and settings against the virtual fleet with random faults, every record checked; prints its tally");
        line.AddTo(command);
        command.SetAction(parsed =>
        {
            var tally = SoakRun.Run(line.Read(parsed));
            tally.Print(console.Out);
            return tally.Passed ? 0 : 1;
        });
        return command;
    }
}
