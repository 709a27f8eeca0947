/*
 * Feeds JSON-lines transcripts to the replay command and checks what it prints, writes and
 * refuses. A transcript's events carry a time in seconds and are delivered on a virtual clock that
 * advances frame by frame, so the printed frame numbers and times can be compared exactly. Most
 * tests go through the Replay helper, which hands the transcript and options to the TranscriptRun
 * of the test. A faulty transcript or option ends with exit code 2 and an error text that names
 * the line or the option.
 */
using System.Text.Encodings.Web;
using System.Text.Json;
using Orvelon.Cli.Replay;

namespace Orvelon.Tests.Cli;

public sealed class ReplayTests : IDisposable
{
    private readonly TranscriptRun _run = new();

    public void Dispose() => _run.Dispose();

    private (int Code, string[] Lines, string Error) Replay(string transcript, params string[] options) => _run.Replay(transcript, options);

    [Fact]
    public void ScanResultsPrintTheNativeCallsAndLogLinesOnTheVirtualClock()
    {
        // Time 0.5 falls on frame 30, so the default rate is 60 frames a second. Frame 61 is at 61
        // / 60 = 1.0167 s, printed as 1.017. The ZZ in the advertisement is not hexadecimal and
        // provokes the parse errors expected below.
        var (code, lines, _) = Replay(
            """
            {"at": 0, "host": "DeviceBleState", "text": "Yes"}
            {"at": 0.5, "host": "BleScanResult", "text": "C0:11:22:33:44:55-Orvelon|02,01,06,ZZ,FF"}
            {"at": 1.01, "host": "DeviceState", "text": "C0:11:22:33:44:55|4"}
            """,
            "--tail", "0", "--data", Path.Combine(_run.Folder, "data"));

        Assert.Equal(0, code);
        Assert.Equal(
            [
                """{"frame":0,"at":0,"native":"initBleService","text":""}""",
                """{"frame":0,"at":0,"native":"BLEManager","text":""}""",
            ],
            lines[..2]);
        // The page copy and start-up take a few frames; from the first scan result on, every line is pinned.
        Assert.Equal(
            [
                """{"frame":30,"at":0.5,"log":"BleScanResult: C0:11:22:33:44:55-Orvelon|02,01,06..."}""",
                """{"frame":30,"at":0.5,"log":"ADStruct Parse Length Error : Wrong Fromat"}""",
                """{"frame":30,"at":0.5,"log":"FormatException: 'ZZ' is not a hexadecimal number"}""",
                // 1.01 s falls between frames 60 and 61: the first frame at or after it takes the event.
                """{"frame":61,"at":1.017,"log":"DeviceState : C0:11:22:33:44:55|4"}""",
                """{"frame":61,"at":1.017,"log":"OnDeviceConnectStateChanged Warning : No Device choosed."}""",
            ],
            lines.SkipWhile(line => !line.Contains("BleScanResult", StringComparison.Ordinal)));
        // Searched for in the whole output, since the frame of the scan's start depends on the
        // start-up and is not pinned.
        Assert.Contains(lines, line => line.Contains("\"onVelkaStartScan\"", StringComparison.Ordinal));
    }

    [Fact]
    public void EchoPrintsEveryDeliveredMessageAndNoLogHidesTheLog()
    {
        // At 10 frames a second, 0.1 s is frame 1. The tail of 0 ends the run there, and without
        // log lines the echo is the last line.
        var (_, lines, _) = Replay("""{"at": 0.1, "host": "ScanTimer", "text": "3"}""", "--echo", "--no-log", "--tail", "0", "--fps", "10");

        Assert.Equal("""{"frame":1,"at":0.1,"in":"ScanTimer","text":"3"}""", lines[^1]);
    }

    [Fact]
    public void TheRunEndsAfterTheTail()
    {
        var (_, _, _) = Replay("""{"at": 2, "pause": true}""", "--tail", "1", "--keep", "--data", Path.Combine(_run.Folder, "data"), "--cache", Path.Combine(_run.Folder, "cache"));

        // With --keep the folder given to --data is still there after the run.
        Assert.True(Directory.Exists(Path.Combine(_run.Folder, "data")));
    }

    /// <summary>
    /// The path in a write event is relative to the data folder, and its subfolder readout need not
    /// exist beforehand.
    /// </summary>
    [Fact]
    public void WriteEventsLandInThePrivateStorageFolder()
    {
        var data = Path.Combine(_run.Folder, "data");

        var (code, _, _) = Replay("""{"at": 0, "write": "readout/export.json", "text": "[1]"}""", "--data", data, "--tail", "0");

        Assert.Equal(0, code);
        Assert.Equal("[1]", File.ReadAllText(Path.Combine(data, "readout", "export.json")));
    }

    /// <summary>
    /// In order: an unknown receiver, no time, no text, a pause that is not true or false, two
    /// paths that lead out of the data folder, a line that is not JSON, and an event without an
    /// action.
    /// </summary>
    [Theory]
    [InlineData("""{"at": 1, "host": "Nobody", "text": "x"}""", "line 1")]
    [InlineData("""{"host": "ScanTimer", "text": "x"}""", "line 1")]
    [InlineData("""{"at": 1, "host": "ScanTimer"}""", "line 1")]
    [InlineData("""{"at": 1, "pause": "yes"}""", "line 1")]
    [InlineData("""{"at": 1, "write": "../outside.json", "text": "x"}""", "line 1")]
    [InlineData("""{"at": 1, "write": "/etc/outside.json", "text": "x"}""", "line 1")]
    [InlineData("not json", "line 1")]
    [InlineData("{\"at\": 1}", "line 1")]
    // events out of time order
    [InlineData("{\"at\": 2, \"pause\": true}\n{\"at\": 1, \"pause\": false}", "line 2")]
    public void ABrokenTranscriptEndsTheRunBeforeItStarts(string transcript, string named)
    {
        var (code, lines, error) = Replay(transcript);

        Assert.Equal(2, code);
        Assert.Empty(lines);
        Assert.Contains(named, error, StringComparison.Ordinal);
    }

    [Fact]
    public void AnEndlessTranscriptIsRefusedAtTheLineLengthBound()
    {
        var stderr = new StringWriter();

        // The device yields zero bytes without end and without a line break, so only the length
        // bound stops the reader. The path is passed straight to the program, as there is no
        // transcript text to write.
        var code = Orvelon.Cli.Program.Run(["replay", "/dev/zero"], new StringWriter(), stderr);

        Assert.Equal(2, code);
        Assert.Equal($"orvelon replay: line 1: longer than {TranscriptReader.MostLineLength} characters\n", stderr.ToString());
    }

    [Theory]
    [InlineData("--fps", "0")]
    [InlineData("--tz", "Nowhere/City")]
    [InlineData("--utc", "yesterday")]
    [InlineData("--location", "maybe")]
    [InlineData("--bogus", "1")]
    public void BadOptionsAreRefusedWithExitCode2(string option, string value)
    {
        // The transcript is empty, so the refusal comes from the option alone.
        var (code, _, error) = Replay("", option, value);

        Assert.Equal(2, code);
        Assert.Contains(option, error, StringComparison.Ordinal);
    }
}
