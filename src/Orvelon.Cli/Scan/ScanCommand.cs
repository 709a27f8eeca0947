/*
 * Builds the scan command and runs it: it opens the app, listens for the given time, closes the
 * session and then prints the loggers heard. JSON lines go to standard output, while the radio's
 * description and the notices go to standard error, so a script can read the one without the
 * other. An interrupted scan still lists what it heard before it returns its own exit code.
 */
using System.CommandLine;
using System.Globalization;
using Orvelon.Cli.Commands;
using Spectre.Console;

namespace Orvelon.Cli.Scan;

/// <summary>
/// <c>orvelon scan</c>: runs the app for a while and lists every logger it heard, as a table, or one JSON object a
/// line with <c>--json</c>. Exit code 0, or 1 when Bluetooth was off, saying why and what to do.
/// </summary>
internal static class ScanCommand
{
    public static Command Create(ConsoleEnvironment console)
    {
        var seconds = SecondsOption.Create("How long to listen for loggers");
        var json = new Option<bool>("--json") { Description = "One JSON object a line, for scripts, in place of the table" };
        var app = new AppOptions();
        var command = new Command("scan", "Lists the loggers in range: serial number, ID, model, readings, alarm, recording state and battery");
        command.Options.Add(seconds);
        command.Options.Add(json);
        app.AddTo(command);
        command.SetAction(parsed => Run(app.Read(parsed), TimeSpan.FromSeconds(parsed.GetValue(seconds)), parsed.GetValue(json), console));
        return command;
    }

    private static int Run(AppStart start, TimeSpan listen, bool json, ConsoleEnvironment console)
    {
        using var app = start.Open(console);
        console.Error.WriteLine($"orvelon scan: radio: {app.Session.RadioDescription}");
        var screen = console.Screen();
        // The live status is for a person watching; with --json or redirected output the scan
        // listens without it.
        if (console.IsTerminal && !json)
        {
            // The condition returns false each time, so it does not end the wait; it is there to
            // refresh the count shown.
            screen.Status().Start("Listening for loggers", status => app.Session.RunUntil(
                () =>
                {
                    status.Status = string.Create(CultureInfo.InvariantCulture, $"Listening for loggers: {app.Page.Loggers.Heard.Count} heard");
                    return false;
                },
                listen));
        }
        else
        {
            app.Session.RunFor(listen);
        }

        // Taken before Close, so that it tells of the radio as it was while listening.
        var bluetoothOff = app.Session.WhyBluetoothIsOff;
        app.Session.Close();
        var heard = app.Page.Loggers.Heard;
        if (json)
        {
            foreach (var logger in heard)
            {
                console.Out.WriteLine(LoggerJsonLine.Of(logger));
            }
        }
        else if (heard.Count > 0)
        {
            screen.Write(LoggerTable.Of(heard));
        }

        // Tested before the Bluetooth state, so an interrupted scan returns the interrupt code
        // even if Bluetooth was off.
        if (app.Session.Interrupted)
        {
            console.Error.WriteLine("orvelon scan: interrupted");
            return ConsoleEnvironment.Interrupted;
        }

        if (bluetoothOff is not null)
        {
            console.Error.WriteLine($"orvelon scan: {bluetoothOff}");
            return 1;
        }

        // Hearing nothing is a notice and not a failure: the exit code stays 0. The time is shown
        // with at most one decimal, as "10" or "2.5".
        if (heard.Count == 0)
        {
            console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"orvelon scan: no logger heard within {listen.TotalSeconds:0.#} s"));
        }

        return 0;
    }
}
