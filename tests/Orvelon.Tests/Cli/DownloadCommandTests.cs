/*
 * Runs the download command in process through ConsoleRun and checks the exit code, the printed
 * lines, the error text and the files left in the record store. Tests that need a terminal, a
 * Ctrl-C, another time zone or a hook after each frame build their own ConsoleRun, since those
 * settings can only be given at construction; the others use the one in the field. Endings strips
 * the start and progress lines, so that what remains is the outcome of each logger. The exact
 * record IDs hold because the virtual clock starts at 12:00:00 UTC, so a change in listening time
 * or transfer speed shifts them. Exit code 0 means no failure, 1 a failed logger, 2 a refused
 * request and 130 an interrupt.
 */
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;
using System.Text.Json.Nodes;
using Orvelon.Documents.Csv;
using Orvelon.Documents.Model;
using Orvelon.DeviceManagement;
using Orvelon.Platform;
using Orvelon.Simulator;
using Orvelon.Simulator.FleetFile;

namespace Orvelon.Tests.Cli;

/// <summary><c>orvelon download</c> against the virtual fleet on the virtual clock.</summary>
public sealed class DownloadCommandTests : IDisposable
{
    // A small fleet: a logger with a short recording, one that stops answering whatever it is sent, and one that is
    // protected by a password.
    private const string SmallFleet = """
        {
          "seed": 3,
          "faults": [ { "kind": "unresponsive", "rate": 1, "duration": 3600, "logger": "C0:00:00:00:00:02" } ],
          "loggers": [
            { "address": "C0:00:00:00:00:01", "serial": 31, "model": 0, "id": "GOOD", "mode": 2, "logEnabled": true,
              "recording": { "generate": { "count": 25 }, "lastReadingAgo": 30 } },
            { "address": "C0:00:00:00:00:02", "serial": 32, "model": 0, "id": "MUTE", "mode": 2, "logEnabled": true,
              "recording": { "generate": { "count": 25 }, "lastReadingAgo": 30 } },
            { "address": "C0:00:00:00:00:03", "serial": 33, "model": 1, "id": "LOCKED", "mode": 2, "logEnabled": true,
              "password": 815, "passwordProtected": true, "recording": { "generate": { "count": 12 }, "lastReadingAgo": 30 } }
          ]
        }
        """;

    /// <summary>
    /// xUnit creates the class anew for each test case and disposes it afterwards, so record files,
    /// logs and fleet files of one case cannot be seen by another.
    /// </summary>
    private readonly ConsoleRun _run = new();

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// A protected logger met under --all without a password is skipped, which is no failure: the
    /// exit code stays 0. The same logger asked for by serial number fails with exit code 1, as
    /// AProtectedLoggerIsReadWithItsPasswordOnly shows.
    /// </summary>
    [Fact]
    public void AllReadsOutTheWholeDefaultFleetInOneCommand()
    {
        var (code, lines, error) = _run.Run("download", "--all", "--radio", "virtual");

        Assert.True(code == 0, error);
        // The IDs are clock times written as yyyyMMddHHmmss: 20240115120017 is 17 s after the
        // virtual start, of which the first 10 s went on listening. The list also pins the order,
        // by serial number.
        Assert.Equal(
            [
                "23050101 LAB-3: saved record 20240115120017 (3000 readings)",
                "23050102 FREEZER: saved record 20240115120018 (800 readings)",
                "23050103 PROBE-2: skipped: password-protected, give --password",
                "23050104 OFFICE: holds no readings",
                "23050105 GREENHS: saved record 20240115120022 (1200 readings)",
            ],
            Endings(lines));
        // The skip is told twice, in the logger's own line on the output and again in the error
        // text, so that it is still seen when the output goes to a pipe or a file.
        Assert.Contains("skipped 23050103 PROBE-2 (password-protected, give --password)", error, StringComparison.Ordinal);
        // Each record is in the window's record store, as the window's download leaves it.
        Assert.Equal(["23050101.json", "23050102.json", "23050105.json"], Directory.GetFiles(_run.RecordFolder).Select(Path.GetFileName).Order());
        var stored = JsonNode.Parse(File.ReadAllText(Path.Combine(_run.RecordFolder, "23050102.json")))!.AsArray();
        // The store file is a JSON array of records. A single element shows that one download adds
        // one record, and its ID has to be the one the console printed.
        Assert.Equal("20240115120018", (string?)Assert.Single(stored)!["id"]);
        Assert.Equal(800, stored[0]!["datalist"]!.AsArray().Count);
    }

    /// <summary>
    /// None of the three serials is in the fleet. With a wait for each, the run would last at least
    /// 3 × 5 = 15 s on the virtual clock, well beyond the upper bound of 9.
    /// </summary>
    [Fact]
    public void LoggersOutOfRangeShareOneWait()
    {
        // The hook overwrites this after each frame, so once Run returns it holds the app's time
        // at the last frame.
        var ended = 0.0;
        using var run = new ConsoleRun { AfterFrame = now => ended = now };
        var fleet = run.WriteFleet(SmallFleet);

        var (code, lines, _) = run.Run("download", "97", "98", "99", "--fleet", fleet, "--seconds", "5");

        Assert.Equal(1, code);
        Assert.Equal([.. Enumerable.Range(97, 3).Select(sn => $"{sn}: failed: not in range: not heard within 5 s")], Endings(lines));
        // One wait of 5 s and the app's closing, not three waits.
        Assert.InRange(ended, 5, 9);
    }

    [Fact]
    public void WithAllALoggerMissingFromTheListWhenItsTurnComesGetsAWaitOfItsOwn()
    {
        // 32 is heard while listening, then silent through the long read-out of 31 until the app has dropped it; it is
        // back in range only once 31 is done, so at its turn it has to be heard again.
        const string next = "C0:00:00:00:00:02";
        // The two flags make the hook a sequence of one-time steps: remove 32 while 31 is being
        // read, then add it again once it has left the list. Without them the hook, which runs
        // after each frame, would repeat both.
        var (gone, back) = (false, false);
        using var run = new ConsoleRun
        {
            AfterFrameOn = host =>
            {
                var fleet = (VirtualBleService)host.Singletons.Get<AppPlatform>()!.Ble;
                var devices = DeviceManager.Instance(host);
                // DeviceChoosed with serial 31 means that the read-out of 31 is under way, so 32
                // was already heard during the listening and counts as one of the loggers to read.
                if (!gone && devices.DeviceChoosed?.sn == 31)
                {
                    // The flag takes the result of the removal, so a removal that returns false is
                    // tried again after the next frame.
                    gone = fleet.RemoveLogger(next);
                }
                else if (gone && !back && devices.DeviceChoosed is null && !devices.ListedDevices.Any(d => d.sn == 32))
                {
                    // Added only while no device is chosen and 32 is no longer listed. Added
                    // earlier, it could still be in the list from before, and its turn would need
                    // no new wait.
                    fleet.AddLogger(new LoggerDescription { Address = next, Serial = 32, Model = 0, Id = "NEXT", Mode = 2 });
                    back = true;
                }
            },
        };
        // One packet per 50 ms interval and 12000 readings make the read-out of 31 long enough for
        // the app to drop 32 meanwhile. The expected ID 20240115120117 lies 77 s after the start,
        // against 17 s for the first logger of the default fleet.
        var fleetFile = run.WriteFleet("""
            {
              "seed": 3,
              "radio": { "connectionIntervalMs": 50, "packetsPerInterval": 1 },
              "loggers": [
                { "address": "C0:00:00:00:00:01", "serial": 31, "model": 0, "id": "LONG", "mode": 2, "logEnabled": true,
                  "recording": { "generate": { "count": 12000 }, "lastReadingAgo": 30 } },
                { "address": "C0:00:00:00:00:02", "serial": 32, "model": 0, "id": "NEXT", "mode": 2 }
              ]
            }
            """);

        var (code, lines, error) = run.Run("download", "--all", "--fleet", fleetFile);

        Assert.True(code == 0, error);
        // Shows that the removal and the return really took place. Without this check the test
        // could pass with 32 in range all along, since it holds no readings either way.
        Assert.True(back);
        Assert.Equal(["31 LONG: saved record 20240115120117 (12000 readings)", "32 NEXT: holds no readings"], Endings(lines));
    }

    /// <summary>
    /// Both waits are shorter than one frame at 60 frames a second, so the listening may end before
    /// the radio has reported its state. The outcome still has to be "not in range".
    /// </summary>
    [Theory]
    [InlineData("1e-300")]
    [InlineData("0.001")]
    public void ATinyWaitIsNotTakenForBluetoothOff(string seconds)
    {
        var (code, lines, error) = _run.Run("download", "31", "--fleet", _run.WriteFleet(SmallFleet), "--seconds", seconds);

        Assert.Equal(1, code);
        // The pattern allows digits and points only, so a wait of 1e-300 printed in exponent form
        // would fail here.
        Assert.Matches("^31: failed: not in range: not heard within [0-9.]+ s$", Assert.Single(Endings(lines)));
        Assert.DoesNotContain("Bluetooth is off", error, StringComparison.Ordinal);
    }

    /// <summary>
    /// One password is given for the whole fleet, and the loggers that are not protected are read
    /// as before. Reading PROBE-2 as well moves GREENHS from 12:00:22 to 12:00:23.
    /// </summary>
    [Fact]
    public void AllWithThePasswordReadsEveryLoggerOfTheDefaultFleet()
    {
        var (code, lines, error) = _run.Run("download", "--all", "--radio", "virtual", "--password", "4711");

        Assert.True(code == 0, error);
        Assert.Equal(
            [
                "23050101 LAB-3: saved record 20240115120017 (3000 readings)",
                "23050102 FREEZER: saved record 20240115120018 (800 readings)",
                "23050103 PROBE-2: saved record 20240115120020 (400 readings)",
                "23050104 OFFICE: holds no readings",
                "23050105 GREENHS: saved record 20240115120023 (1200 readings)",
            ],
            Endings(lines));
        // Comparing the whole error text shows that no skip or failure is reported besides the
        // radio in use.
        Assert.Equal("orvelon download: radio: Virtual fleet\n", error);
    }

    /// <summary>
    /// The serials are given out of numeric order, and the outcomes have to come in the order asked
    /// for. The good logger stands last, so it is reached only if the two failures before it do not
    /// end the run.
    /// </summary>
    [Fact]
    public void EveryFailedLoggerIsNamedWithWhyAndTheOthersAreStillRead()
    {
        var fleet = _run.WriteFleet(SmallFleet);

        var (code, lines, error) = _run.Run("download", "32", "99", "31", "--fleet", fleet, "--seconds", "5");

        Assert.Equal(1, code);
        Assert.Equal(
            [
                "32 MUTE: failed: the read-out broke off: the logger was lost or stopped answering",
                "99: failed: not in range: not heard within 5 s",
                "31 GOOD: saved record 20240115120106 (25 readings)",
            ],
            Endings(lines));
        // No --radio is given here, so the choice is automatic. ConsoleRun points to a system bus
        // that does not exist, and the radio line therefore adds why the virtual fleet was taken.
        // The summary counts the failures against the loggers asked for, 2 of 3.
        Assert.Equal(
            "orvelon download: radio: Virtual fleet (no Bluetooth adapter found)\n"
            + "orvelon download: 2 of 3 loggers failed: 32 MUTE (the read-out broke off: the logger was lost or stopped answering), "
            + "99 (not in range: not heard within 5 s)\n",
            error);
        // Neither the logger that broke off nor the one never heard leaves a file behind.
        Assert.Equal(["31.json"], Directory.GetFiles(_run.RecordFolder).Select(Path.GetFileName));
    }

    [Fact]
    public void ARecordTheStoreCannotTakeFailsWithTheStoresReason()
    {
        // A folder where the logger's record file belongs.
        Directory.CreateDirectory(Path.Combine(_run.RecordFolder, "31.json"));

        var (code, lines, _) = _run.Run("download", "31", "--fleet", _run.WriteFleet(SmallFleet));

        Assert.Equal(1, code);
        // Only the start of the line and the file name are pinned, because the rest is the store's
        // own reason, whose wording may depend on the platform.
        var ending = Assert.Single(Endings(lines));
        Assert.StartsWith("31 GOOD: failed: the record could not be stored: ", ending, StringComparison.Ordinal);
        Assert.Contains("31.json", ending, StringComparison.Ordinal);
        // The failed write must leave what stood in its place untouched.
        Assert.True(Directory.Exists(Path.Combine(_run.RecordFolder, "31.json")));
    }

    [Theory]
    // no password for a logger asked for by name: a failure
    [InlineData(1, "33 LOCKED: failed: password-protected, give --password")]
    // a password that is not the logger's
    [InlineData(1, "33 LOCKED: failed: the password does not match", "--password", "0816")]
    // the logger's password
    [InlineData(0, "33 LOCKED: saved record 20240115120002 (12 readings)", "--password", "0815")]
    // the password from the standard input, kept out of the process list
    [InlineData(0, "33 LOCKED: saved record 20240115120002 (12 readings)", "--password", "-")]
    public void AProtectedLoggerIsReadWithItsPasswordOnly(int exitCode, string ending, params string[] password)
    {
        // The log goes into the run's temporary folder, so Dispose removes it with the rest.
        var log = Path.Combine(_run.Folder, "app.log");

        // The standard input holds the right password in all four cases, but only "--password -"
        // may read it. The first case would otherwise succeed instead of failing for want of a
        // password.
        var (code, lines, error) = _run.RunWithInput("0815\n", ["download", "33", "--fleet", _run.WriteFleet(SmallFleet), "--log", log, .. password]);

        Assert.Equal(exitCode, code);
        Assert.Equal([ending], Endings(lines));
        // The password is never shown or logged.
        Assert.DoesNotContain("0815", string.Join('\n', lines) + error + File.ReadAllText(log), StringComparison.Ordinal);
        // Guards the check above: an empty log would hold no password either, so the log has to
        // show that the app wrote to it.
        Assert.Contains("BleScanResult", File.ReadAllText(log), StringComparison.Ordinal);
    }

    [Fact]
    public void ProgressComesAsPlainLinesWhenTheOutputIsNoTerminal()
    {
        var (_, lines, _) = _run.Run("download", "23050102");

        // Eleven progress lines, 0 % to 100 % in steps of ten, each printed once. Lines are
        // compared without Endings, so extra output would fail the test.
        Assert.Equal(
            [
                "23050102 FREEZER: reading out",
                .. Enumerable.Range(0, 11).Select(i => $"23050102 FREEZER: {i * 10} %"),
                "23050102 FREEZER: saved record 20240115120001 (800 readings)",
            ],
            lines);
    }

    [Fact]
    public void OnATerminalEveryLoggerGetsAProgressBarCaptionedWithHowItEnded()
    {
        using var run = new ConsoleRun { IsTerminal = true };

        // Rate 0 turns the fault off, so that MUTE answers and all three bars can finish. The
        // replacement works on the literal text of SmallFleet: if the spacing there changes,
        // nothing is replaced, 32 fails and the exit code is 1.
        var (code, lines, _) = run.Run("download", "--all", "--fleet", run.WriteFleet(SmallFleet.Replace("\"rate\": 1", "\"rate\": 0", StringComparison.Ordinal)));

        Assert.Equal(0, code);
        // What the screen shows, without the terminal's colour and cursor sequences.
        var screen = Regex.Replace(string.Join('\n', lines), @"\x1b\[[0-9;?]*[A-Za-z]", "");
        Assert.All(
            ["Listening for loggers: 3 heard", "31 GOOD: saved record", "32 MUTE: saved record", "33 LOCKED: skipped: password-protected, give --password", "━━━"],
            text => Assert.Contains(text, screen, StringComparison.Ordinal));
    }

    [Fact]
    public void CtrlCGivesTheReadOutUnderWayUpAndClosesTheApp()
    {
        // The read-outs begin after 10 s of listening; the first one takes a few seconds.
        using var run = new ConsoleRun { InterruptAt = 11 };
        var log = Path.Combine(run.Folder, "app.log");

        var (code, lines, error) = run.Run("download", "--all", "--log", log);

        // 130 is the shell's convention for a program ended by Ctrl-C: 128 plus signal number 2.
        Assert.Equal(130, code);
        Assert.Equal(["23050101 LAB-3: failed: interrupted"], Endings(lines));
        // The count covers only the logger whose read-out had begun, hence 1 of 1, although more
        // of the fleet was still waiting.
        Assert.EndsWith("orvelon download: 1 of 1 loggers failed: 23050101 LAB-3 (interrupted)\norvelon download: interrupted\n", error, StringComparison.Ordinal);
        // The store folder may be missing or empty, and GetFiles throws on a missing folder, so
        // its existence is tested first.
        Assert.False(Directory.Exists(run.RecordFolder) && Directory.GetFiles(run.RecordFolder).Length > 0);
        // The app was closed with "closeapp", whose first step stops the scan, and nothing ran after it.
        Assert.Equal("Info: OnVelkaStopScan...", File.ReadAllLines(log)[^1]);
    }

    [Theory]
    [InlineData(false)]
    // semicolons and decimal commas, for a comma-decimal locale
    [InlineData(true)]
    public void CsvGivesEachNewRecordTheWindowsCsvDocument(bool decimalComma)
    {
        // At the virtual start it is 21:00 in Tokyo, yet the expected record ID begins with 12:00.
        // IDs are thus in UTC, while the times inside the CSV follow the zone.
        using var run = new ConsoleRun { Zone = TimeZoneInfo.FindSystemTimeZoneById("Asia/Tokyo") };
        var folder = Path.Combine(run.Folder, "csv");

        var (code, lines, error) = run.Run(["download", "23050102", "23050104", "--csv", folder, .. decimalComma ? ["--csv-decimal-comma"] : Array.Empty<string>()]);

        Assert.True(code == 0, error);
        var csv = Path.Combine(folder, "23050102_20240115120001.csv");
        Assert.Equal(
            [$"23050102 FREEZER: saved record 20240115120001 (800 readings), CSV {csv}", "23050104 OFFICE: holds no readings"],
            Endings(lines));
        // The logger without readings gets no CSV file, not even an empty one.
        Assert.Equal([csv], Directory.GetFiles(folder));
        // Byte for byte the window's CSV document of the record in the store, in the user's time zone.
        using var stored = JsonDocument.Parse(File.ReadAllText(Path.Combine(run.RecordFolder, "23050102.json")));
        // The expected text is built from the stored record by the document builder itself, so the
        // test checks the command's choice of record, zone and layout and not the CSV format.
        var window = RecordCsvDocument.Build(PageRecordJson.Parse(stored.RootElement[0].GetRawText()), "23050102", run.Zone, decimalComma ? CsvLayout.DecimalComma : CsvLayout.Standard);
        Assert.Equal(Encoding.UTF8.GetBytes(window), File.ReadAllBytes(csv));
        // The exported file and the shared document are gone, as after the window's export.
        Assert.Equal(["23050102.json"], Directory.GetFiles(run.RecordFolder).Select(Path.GetFileName));
        Assert.Empty(Directory.GetFiles(run.CacheFolder, "*", SearchOption.AllDirectories));

        // A folder that cannot be made stops the command before it starts.
        (code, lines, error) = run.Run("download", "23050102", "--csv", Path.Combine(csv, "inside-a-file"));
        // The path leads through the CSV file written above, so no folder can be created there.
        Assert.Equal(2, code);
        Assert.Empty(lines);
        Assert.StartsWith($"orvelon download: --csv {csv}", error, StringComparison.Ordinal);
    }

    /// <summary>
    /// Serial numbers are unsigned 32-bit values: 4294967295 is the largest, and the last case is
    /// one more.
    /// </summary>
    [Theory]
    // nothing asked for
    [InlineData("give the serial numbers of the loggers, or --all")]
    // both ways of asking
    [InlineData("give serial numbers or --all, not both", "31", "--all")]
    // not a serial number
    [InlineData("LAB-3 is not a serial number", "LAB-3")]
    // beyond 32 bits
    [InlineData("4294967296 is not a serial number", "4294967296")]
    public void BadRequestsAreRefusedWithExitCode2(string message, params string[] args)
    {
        var (code, lines, error) = _run.Run(["download", .. args]);

        Assert.Equal(2, code);
        Assert.Empty(lines);
        Assert.Equal($"orvelon download: {message}\n", error);
    }

    [Theory]
    [InlineData("--data")]
    [InlineData("--csv")]
    public void AFolderOptionNamingAFileSaysSo(string option)
    {
        var file = Path.Combine(_run.Folder, "a-file");
        File.WriteAllText(file, "");

        var (code, lines, error) = _run.Run("download", "23050102", option, file);

        Assert.Equal(2, code);
        Assert.Empty(lines);
        // The complaint is the entire error text, without a radio line, so the folder is checked
        // before a radio is opened.
        Assert.Equal($"orvelon download: {option} {file}: names a file, not a folder\n", error);
    }

    /// <summary>The line that ends each logger's read-out, without the start and progress lines.</summary>
    private static string[] Endings(string[] lines) =>
        [.. lines.Where(line => !line.EndsWith(": reading out", StringComparison.Ordinal) && !line.EndsWith(" %", StringComparison.Ordinal))];
}
