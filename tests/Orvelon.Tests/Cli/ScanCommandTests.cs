/*
 * Runs the scan command through ConsoleRun and checks its three forms of output: JSON lines, a
 * plain table and the live display of a terminal. It also pins when a scan without results counts
 * as a success and which option values are refused. One test leaves the command out and renders
 * the table directly from HeardLoggers, to control the text of a logger's ID. Expected values such
 * as names, battery levels and states come from the default virtual fleet, so a change to that
 * fleet changes them too.
 */
using System.Text.Json.Nodes;
using Orvelon.Cli.Scan;
using Orvelon.PageClient.Loggers;
using Spectre.Console;

namespace Orvelon.Tests.Cli;

/// <summary><c>orvelon scan</c> against the virtual fleet on the virtual clock.</summary>
public sealed class ScanCommandTests : IDisposable
{
    private readonly ConsoleRun _run = new();

    public void Dispose() => _run.Dispose();

    [Fact]
    public void JsonListsEveryLoggerHeardOneObjectALineWithoutItsPassword()
    {
        var (code, lines, error) = _run.Run("scan", "--seconds", "12", "--json", "--radio", "virtual");

        Assert.True(code == 0, error);
        var loggers = lines.Select(line => JsonNode.Parse(line)!.AsObject()).ToList();
        // Pins the order by serial number as well, and the checks below rely on it when they pick
        // loggers by index.
        Assert.Equal([23050101u, 23050102u, 23050103u, 23050104u, 23050105u], loggers.Select(l => (uint)l["sn"]!));
        var freezer = loggers[1];
        Assert.Equal("FREEZER", (string?)freezer["id"]);
        Assert.Equal(0, (int)freezer["model"]!);
        Assert.True((bool)freezer["alarm"]!);
        Assert.Equal("recording", (string?)freezer["state"]);
        Assert.Equal(64, (int)freezer["battery"]!);
        var reading = Assert.Single(freezer["readings"]!.AsArray())!;
        Assert.Equal("T1", (string?)reading["parameter"]);
        Assert.EndsWith("°C", (string?)reading["value"], StringComparison.Ordinal);
        // The reading's own high mark goes with the logger's alarm flag checked above: one tells
        // that there is an alarm, the other which reading is beyond its limit.
        Assert.True((bool)reading["high"]!);
        // The protected logger says so, and its password (4711) is nowhere.
        Assert.True((bool)loggers[2]["protected"]!);
        // Looks for the key as well as the value, so a password field would be noticed even if it
        // were empty or masked.
        Assert.DoesNotContain(lines, line => line.Contains("4711", StringComparison.Ordinal) || line.Contains("pw", StringComparison.Ordinal));
        Assert.Equal(["idle", "stopped"], loggers[3..].Select(l => (string)l["state"]!));
    }

    [Fact]
    public void WithoutJsonTheLoggersAreATable()
    {
        var (code, lines, _) = _run.Run("scan", "--seconds", "4", "--radio", "virtual");

        Assert.Equal(0, code);
        // Finds the header by its cells, wherever the title or border lines put it. ColumnsOf
        // splits at the vertical bars and drops empty cells, so an empty column would shift the
        // indexes used below; a logger without an alarm shows "-" instead.
        Assert.Contains(lines, line => ColumnsOf(line).SequenceEqual(["Serial", "ID", "Model", "Readings", "Alarm", "State", "Battery"]));
        var lab = Assert.Single(lines, line => line.Contains("23050101", StringComparison.Ordinal));
        Assert.Equal(["23050101", "LAB-3", "3 (T1, RH, P)"], ColumnsOf(lab)[..3]);
        // air pressure's unit as the window shows it, not as the wire names it
        Assert.Matches(@"^T1 -?\d+\.\d°C  RH \d+\.\d%  P \d+\.\d hPa$", ColumnsOf(lab)[3]);
        Assert.Equal(["-", "recording", "88 %"], ColumnsOf(lab)[4..]);
        Assert.Contains("ALARM", Assert.Single(lines, line => line.Contains("FREEZER", StringComparison.Ordinal)), StringComparison.Ordinal);
    }

    [Fact]
    public void OnATerminalTheListeningIsShownAndThenTheTable()
    {
        using var run = new ConsoleRun { IsTerminal = true };

        var (code, lines, _) = run.Run("scan", "--seconds", "4");

        Assert.Equal(0, code);
        // The display may spread over several lines, so they are joined and only the presence of
        // the texts is checked.
        var screen = string.Join('\n', lines);
        Assert.Contains("Listening for loggers", screen, StringComparison.Ordinal);
        Assert.Contains("FREEZER", screen, StringComparison.Ordinal);
    }

    [Fact]
    public void NoLoggerHeardIsSaidAndBluetoothOffIsAFailure()
    {
        // WriteFleet writes to the same fleet.json each time. This run therefore has to finish
        // before the second fleet is written below.
        var quiet = _run.WriteFleet("""{ "loggers": [] }""");
        var (code, lines, error) = _run.Run("scan", "--seconds", "3", "--fleet", quiet);
        // Hearing nobody is a valid result: exit code 0, nothing on the output, and the notice in
        // the error text, so that a reader of the output sees an empty list.
        Assert.Equal(0, code);
        Assert.Empty(lines);
        Assert.Contains("no logger heard within 3 s", error, StringComparison.Ordinal);

        // The fault starts at 0.1 s and lasts 600 s, so Bluetooth is off until the end of the 3 s
        // scan. A logger is in the fleet, but the failure has to be reported as Bluetooth being
        // off.
        var off = _run.WriteFleet("""
            { "faults": [ { "kind": "bluetoothOff", "at": 0.1, "duration": 600 } ],
              "loggers": [ { "address": "C0:00:00:00:00:01", "serial": 1, "model": 0 } ] }
            """);
        (code, _, error) = _run.Run("scan", "--seconds", "3", "--fleet", off);
        Assert.Equal(1, code);
        Assert.Contains("Bluetooth is off", error, StringComparison.Ordinal);

        // BlueZ asked for where the system bus is not there: the app shows Bluetooth as off, and the console says why.
        (code, _, error) = _run.Run("scan", "--seconds", "3", "--radio", "bluez");
        Assert.Equal(1, code);
        // The whole error text is matched, with a wildcard for the temporary folder, whose name
        // differs from run to run.
        Assert.Matches(
            "^orvelon scan: radio: Bluetooth adapter \\(none found\\)\norvelon scan: Bluetooth is off: the system bus unix:path=.*no-system-bus cannot be reached: D-Bus is not running there \\(the package dbus\\)\n$", error);
    }

    [Fact]
    public void AnIdWithControlCharactersNeverReachesTheTerminal()
    {
        // A terminal's "clear the screen" sequence in the ID that an advertisement brought.
        var loggers = new HeardLoggers();
        // The raw string keeps the backslash, so it is the JSON parser that turns the escape into
        // a real ESC character, as with an ID received by radio.
        loggers.Update("""[{"sn":1,"id":"\u001b[2J","model":0,"data":[]}]""");
        var output = new StringWriter();
        // With ANSI switched off the console library writes no escape sequences of its own, so an
        // ESC in the output could only come from the ID.
        var screen = AnsiConsole.Create(new AnsiConsoleSettings { Ansi = AnsiSupport.No, Out = new AnsiConsoleOutput(output) });

        screen.Write(LoggerTable.Of(loggers.Heard));

        // Only the control character is replaced, by a question mark; the printable rest stays.
        // The bracket must also reach the table as plain text and not be read as the console
        // library's markup.
        Assert.Equal("?[2J", loggers.InRange[0].ShownName);
        Assert.Contains("│ ?[2J │", output.ToString(), StringComparison.Ordinal);
        Assert.DoesNotContain('\u001b', output.ToString());
    }

    /// <summary>
    /// The third argument is a text the message must contain: the option, the bad value or the
    /// limit. 3601 is the first whole second beyond the limit of 3600.
    /// </summary>
    [Theory]
    // no time to listen
    [InlineData("--seconds", "0", "--seconds")]
    // not a number
    [InlineData("--seconds", "soon", "soon")]
    // beyond an hour: a mistyped number, which would keep the command listening for good
    [InlineData("--seconds", "3601", "at most 3600")]
    [InlineData("--seconds", "1e9", "1e9")]
    // a radio that does not exist
    [InlineData("--radio", "wifi", "wifi")]
    // a fleet file that is not there
    [InlineData("--fleet", "/nonexistent/fleet.json", "--fleet")]
    public void BadOptionsAreRefusedWithExitCode2(string option, string value, string named)
    {
        var (code, lines, error) = _run.Run("scan", option, value);

        Assert.Equal(2, code);
        // No table and no JSON may appear, so a script that reads the output does not take a
        // refusal for a result.
        Assert.Empty(lines);
        Assert.StartsWith("orvelon scan: ", error, StringComparison.Ordinal);
        Assert.Contains(named, error, StringComparison.Ordinal);
    }

    /// <summary>The cells of a table row drawn with box characters.</summary>
    private static string[] ColumnsOf(string row) =>
        [.. row.Split('│', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Where(c => c.Length > 0)];
}
