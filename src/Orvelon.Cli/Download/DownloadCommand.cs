/*
 * Defines the download command and runs it: options are parsed and checked against each other,
 * gathered into a DownloadRequest, and handed to Run together with the AppStart that opens the
 * app. Run prepares the CSV folder, opens the app and lets a DownloadRun work through the loggers,
 * showing progress through a view chosen by whether the output is a terminal. The outcomes come
 * back as a list, which Report turns into lines on the standard error and an exit code. An
 * interrupt overrides that code.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using Orvelon.Cli.Commands;
using Orvelon.Documents.Csv;

namespace Orvelon.Cli.Download;

/// <summary>
/// <c>orvelon download SN... | --all</c>: reads the loggers out one after another and stores each record as the window
/// does. Exit code 0 when no logger failed (one without readings, or one skipped, is no failure), else 1 with every
/// failed logger named and why, and 1 when Bluetooth was off, saying why and what to do; 130 when the user interrupted it (the read-out under way is given up, and the app
/// closed so that it releases the logger).
/// </summary>
internal static class DownloadCommand
{
    /// <summary>The value of <c>--password</c> that reads the password from the standard input instead.</summary>
    public const string PasswordFromInput = "-";

    public static Command Create(ConsoleEnvironment console)
    {
        var serials = new Argument<uint[]>("SN")
        {
            Description = "The serial numbers of the loggers to read out",
            Arity = ArgumentArity.ZeroOrMore,
            CustomParser = ParseSerials,
        };
        var all = new Option<bool>("--all") { Description = "Reads out every logger heard; a protected logger without --password is skipped" };
        var password = new Option<string?>("--password")
        {
            Description = "The password of protected loggers, never shown or logged; - reads it from the standard input",
            HelpName = "P",
        };
        var passwordFile = new Option<string?>("--password-file")
        {
            Description = "Reads the password of protected loggers from the first line of FILE, which only its owner may read (as for an unattended read-out)",
            HelpName = "FILE",
        };
        var csv = new Option<string?>("--csv")
        {
            Description = "Also writes each new record as a CSV document, the window's, named SN_ID.csv, into DIR",
            HelpName = "DIR",
        };
        var decimalComma = new Option<bool>("--csv-decimal-comma")
        {
            Description = "The CSV documents with semicolons and decimal commas, as spreadsheets of comma-decimal locales read them",
        };
        var seconds = SecondsOption.Create("How long to listen for the loggers before their read-outs");
        var app = new AppOptions();
        var command = new Command("download", "Reads loggers out one after another and stores each record, as the window does");
        command.Arguments.Add(serials);
        command.Options.Add(all);
        command.Options.Add(password);
        command.Options.Add(passwordFile);
        command.Options.Add(csv);
        command.Options.Add(decimalComma);
        command.Options.Add(seconds);
        app.AddTo(command);
        command.Validators.Add(result =>
        {
            // Counts the words given, not the numbers parsed, so a mistyped serial still counts as
            // named and does not also draw the message that serials are missing.
            var named = result.GetResult(serials) is { Tokens.Count: > 0 };
            // Exactly one of the two must be given, so equal values are wrong either way: "1001
            // --all" gives true and true, an empty command false and false.
            if (named == result.GetValue(all))
            {
                result.AddError(named ? "give serial numbers or --all, not both" : "give the serial numbers of the loggers, or --all");
            }

            if (result.GetResult(password) is not null && result.GetResult(passwordFile) is not null)
            {
                result.AddError("give --password or --password-file, not both");
            }
        });
        // The password is read when the action runs, after parsing and validation have passed, so
        // a refused command does not consume a line of the input. It is also read before Run
        // starts, so the app is not yet open while the user types.
        command.SetAction(parsed => Run(
            app.Read(parsed),
            new DownloadRequest(
                parsed.GetValue(serials) ?? [],
                parsed.GetValue(all),
                parsed.GetValue(passwordFile) is { } file ? PasswordFile.Read(file) : ReadPassword(parsed.GetValue(password), console.In),
                parsed.GetValue(csv),
                TimeSpan.FromSeconds(parsed.GetValue(seconds)))
            {
                CsvLayout = parsed.GetValue(decimalComma) ? CsvLayout.DecimalComma : CsvLayout.Standard,
            },
            console));
        return command;
    }

    /// <summary>Serial numbers as the app reads them: unsigned 32-bit decimal numbers.</summary>
    private static uint[] ParseSerials(ArgumentResult result)
    {
        var serials = new List<uint>();
        foreach (var token in result.Tokens)
        {
            // NumberStyles.None takes digits only, so "+5", " 5" and "1,000" are refused, as is
            // 4294967296, one above the highest uint.
            if (uint.TryParse(token.Value, NumberStyles.None, CultureInfo.InvariantCulture, out var serial))
            {
                serials.Add(serial);
            }
            else
            {
                // The loop goes on after a bad word, so one run names each of them.
                result.AddError($"{token.Value} is not a serial number");
            }
        }

        return [.. serials];
    }

    /// <summary>
    /// Input that ends without a line gives an empty string, which keeps it apart from null, the
    /// value when no password option was given.
    /// </summary>
    private static string? ReadPassword(string? given, TextReader input) =>
        given == PasswordFromInput ? input.ReadLine() ?? "" : given;

    private static int Run(AppStart start, DownloadRequest request, ConsoleEnvironment console)
    {
        // Done before the app opens, so a folder that cannot be made ends the command with exit
        // code 2 before any logger is contacted.
        if (request.CsvFolder is { } folder && !CsvCopy.TryPrepare(folder, out var problem))
        {
            throw new ConsoleOptionException(problem);
        }

        // Disposal comes after the return value is set and may wait for a sending to the site
        // archive, so that outcome is printed after the report.
        using var app = start.Open(console);
        console.Error.WriteLine($"orvelon download: radio: {app.Session.RadioDescription}");
        List<DownloadOutcome> outcomes = [];
        // A local function, because ProgressBarsView.Show makes its own view and calls back with
        // it; the outcomes reach the code below through the captured variable.
        void Read(IDownloadView view) => outcomes = new DownloadRun(app.Session, app.Page, request, view).Run();
        if (console.IsTerminal)
        {
            ProgressBarsView.Show(console.Screen(), Read);
        }
        else
        {
            Read(new PlainLinesView(console.Out));
        }

        // Taken while the session is still open. The session is then closed before the report, so
        // that the app lets go of its logger first.
        var bluetoothOff = app.Session.WhyBluetoothIsOff;
        app.Session.Close();
        // The report is written for an interrupted run too, so failures up to then are still
        // named, though its code then gives way to 130.
        var code = Report(outcomes, request, app.Session.Interrupted, bluetoothOff, console.Error);
        if (app.Session.Interrupted)
        {
            console.Error.WriteLine("orvelon download: interrupted");
            return ConsoleEnvironment.Interrupted;
        }

        return code;
    }

    /// <summary>Names the loggers skipped and those that failed, with why, on the standard error.</summary>
    private static int Report(List<DownloadOutcome> outcomes, DownloadRequest request, bool interrupted, string? bluetoothOff, TextWriter error)
    {
        // Bluetooth being off already explains an empty list, so it replaces the message that no
        // logger was heard. An interrupted listen gets neither, as it did not run its full time.
        if (bluetoothOff is not null)
        {
            error.WriteLine($"orvelon download: {bluetoothOff}");
        }
        else if (request.All && outcomes.Count == 0 && !interrupted)
        {
            error.WriteLine($"orvelon download: no logger heard within {request.Listen.TotalSeconds:0.#} s");
        }

        var skipped = outcomes.FindAll(o => o.Result == DownloadResult.Skipped);
        if (skipped.Count > 0)
        {
            error.WriteLine($"orvelon download: skipped {string.Join(", ", skipped.Select(o => $"{o.Logger} ({o.Reason})"))}");
        }

        var failed = outcomes.FindAll(o => o.Result == DownloadResult.Failed);
        if (failed.Count == 0)
        {
            // Skipped loggers do not affect the code, but Bluetooth being off makes it 1 even with
            // no failed logger.
            return bluetoothOff is null ? 0 : 1;
        }

        // The total includes skipped loggers: with one stored, one skipped and one failed, this
        // says "1 of 3 loggers failed".
        error.WriteLine($"orvelon download: {failed.Count} of {outcomes.Count} loggers failed: {string.Join(", ", failed.Select(o => $"{o.Logger} ({o.Reason})"))}");
        return 1;
    }
}
