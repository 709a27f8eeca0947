/*
 * Replays short JSON transcripts of host reports and page messages through the console and asserts
 * on the events it prints. Run passes a transcript with a data folder under the run's own folder,
 * requires exit code 0 and turns each output line into a frame and a text through Describe; Only
 * then narrows the events by prefix, keeping their order. Second 1 of a transcript is frame 60 of
 * the output, which the checks on timing rely on. The test of the temporary folder calls Replay
 * directly, since Run would name the data folder.
 */
using System.Text.Json;

namespace Orvelon.Tests.Cli;

/// <summary>The start-up walk, the page and the headless web view, through whole transcripts.</summary>
public sealed class AppShellReplayTests : IDisposable
{
    private const string BluetoothOn = """{"at": 0, "host": "DeviceBleState", "text": "Yes"}""";

    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so a run is not shared between
    /// cases and Dispose ends it after each one.
    /// </summary>
    private readonly TranscriptRun _run = new();

    public void Dispose() => _run.Dispose();

    private string Data => Path.Combine(_run.Folder, "data");

    /// <summary>The output events as "kind value text" (text left out of log lines), with their frames.</summary>
    private List<(long Frame, string Event)> Run(string transcript, params string[] options)
    {
        var (code, lines, error) = _run.Replay(transcript, ["--data", Data, .. options]);
        Assert.True(code == 0, error);
        return [.. lines.Select(Describe)];
    }

    private static (long Frame, string Event) Describe(string line)
    {
        using var json = JsonDocument.Parse(line);
        // Members are read by position: the first is the frame, the third gives the kind by its
        // name and value, and a fourth, where there is one, the text. An empty text still adds its
        // space, hence the trailing space in the expected "native initBleService ".
        var members = json.RootElement.EnumerateObject().ToList();
        var kind = members[2];
        var text = members.Count > 3 ? " " + members[3].Value.GetString() : "";
        return (members[0].Value.GetInt64(), $"{kind.Name} {kind.Value}{text}");
    }

    private static List<string> Only(IEnumerable<(long Frame, string Event)> events, params string[] prefixes) =>
        [.. events.Select(e => e.Event).Where(e => prefixes.Any(p => e.StartsWith(p, StringComparison.Ordinal)))];

    [Theory]
    [InlineData(new string[0], "index.html")]
    [InlineData(new[] { "--lang", "ja" }, "index_jp.html")]
    [InlineData(new[] { "--lang", "en-GB" }, "index.html")]
    public void BluetoothOnAtStartCopiesThePageLoadsItAndStartsScanning(string[] options, string page)
    {
        var events = Run(BluetoothOn, ["--tail", "1", .. options]);

        Assert.Equal(
            [
                "native initBleService ",
                "native BLEManager ",
                $"log Page content copy finished : {TranscriptRun.PackagedPageFiles.Count} files",
                $"webview loadUrl file://{Path.Combine(Data, page)}",
                "native onVelkaStartScan ",
            ],
            Only(events, "native", "webview", "log Page content"));
        // The packaged page files landed in the private storage folder, beside each other.
        Assert.All(TranscriptRun.PackagedPageFiles, file => Assert.True(File.Exists(Path.Combine(Data, file)), file));
    }

    [Theory]
    [InlineData("29", "grant", new[] { "android.permission.ACCESS_FINE_LOCATION PermissionCallbacks_PermissionGranted" })]
    [InlineData("28", "grant", new[] { "android.permission.ACCESS_COARSE_LOCATION PermissionCallbacks_PermissionGranted" })]
    [InlineData(
        "33",
        "deny",
        new[] { "android.permission.BLUETOOTH_SCAN PermissionCallbacks_PermissionDenied", "android.permission.BLUETOOTH_CONNECT PermissionCallbacks_PermissionDenied" })]
    // nothing to ask below level 23
    [InlineData("22", "grant", new string[0])]
    public void ThePermissionsAskedFollowTheApiLevelAndAreAnsweredInTheNextFrame(string api, string answer, string[] logged)
    {
        var events = Run(BluetoothOn, "--api", api, "--permissions", answer, "--tail", "1");

        var answers = events.Where(e => e.Event.StartsWith("log android.permission.", StringComparison.Ordinal)).ToList();
        // At level 22 both lists are empty, so this comparison is what shows that nothing was
        // asked; the frame check after it then has no answers to look at.
        Assert.Equal([.. logged.Select(l => "log " + l)], answers.Select(a => a.Event));
        Assert.All(answers, a => Assert.Equal(1, a.Frame));
        // A refusal does not hold the page.
        Assert.Single(Only(events, "webview loadUrl"));
    }

    [Fact]
    public void TheLocationServiceOffOnLevel30HoldsThePage()
    {
        var events = Run(BluetoothOn, "--api", "30", "--location", "off", "--tail", "2");

        Assert.Equal(["log LocationCheck State Changed : True -> False"], Only(events, "log LocationCheck"));
        Assert.Empty(Only(events, "webview", "native onVelkaStartScan"));
    }

    [Fact]
    public void BluetoothOffAfterThePageIsUpHidesTheWebViewAndOnShowsItAgain()
    {
        var events = Run(
            $$"""
            {{BluetoothOn}}
            {"at": 1, "host": "DeviceBleState", "text": "No"}
            {"at": 2, "host": "DeviceBleState", "text": "Yes"}
            """,
            "--tail", "0.5");

        var webView = events.Where(e => e.Event.StartsWith("webview", StringComparison.Ordinal)).ToList();
        Assert.Equal(
            [$"webview loadUrl file://{Path.Combine(Data, "index.html")}", "webview setVisibility false", "webview setVisibility true"],
            webView.Select(e => e.Event));
        // Each at the Bluetooth check's next turn after the report.
        Assert.InRange(webView[1].Frame, 60, 62);
        Assert.InRange(webView[2].Frame, 120, 122);
    }

    /// <summary>
    /// The messages have no separator, nothing after the separator, and JSON that breaks off. The
    /// backslashes in the third reach the transcript, where they escape the quotes, so the
    /// transcript line itself stays valid JSON and only the page message inside it is malformed.
    /// </summary>
    [Theory]
    [InlineData("closeapp", "log Page message without a JSON text : closeapp")]
    [InlineData("closeapp|", "log JsonReaderException: ")]
    [InlineData("getfiledata|{\\\"sn\\\":", "log JsonReaderException: ")]
    public void MalformedPageMessagesAreLoggedAndDropped(string message, string logged)
    {
        var events = Run($$"""{{BluetoothOn}}{{"\n"}}{"at": 1, "page": "{{message}}"}""", "--tail", "0.5");

        // Exactly one event in frame 60, the log line, shows that the message caused no native or
        // web view call in that frame.
        var atOne = events.Where(e => e.Frame == 60).Select(e => e.Event).ToList();
        Assert.StartsWith(logged, Assert.Single(atOne), StringComparison.Ordinal);
    }

    [Theory]
    // the default temporary folders go at the end of the run
    [InlineData(false)]
    [InlineData(true)]
    public void TheTemporaryPrivateStorageFolderIsRemovedUnlessKept(bool keep)
    {
        string[] cache = ["--cache", Path.Combine(_run.Folder, "cache")];
        // No --data here, so the console picks the private storage folder itself; the cache is
        // kept under the run's folder.
        var (_, lines, _) = _run.Replay(BluetoothOn, keep ? [.. cache, "--keep"] : cache);

        var loaded = Describe(lines.Single(l => l.Contains("loadUrl", StringComparison.Ordinal))).Event;
        // The folder's name is known only from the page address the web view was given, so the
        // fixed prefix is cut off and the page's file name dropped.
        var folder = Path.GetDirectoryName(loaded["webview loadUrl file://".Length..])!;
        Assert.Equal(keep, Directory.Exists(folder));
        if (keep)
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
