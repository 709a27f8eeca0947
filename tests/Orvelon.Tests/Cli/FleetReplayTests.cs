/*
 * Plays transcripts of page messages against simulated loggers and checks the page calls, native
 * calls and files that result. Run starts a session with data and cache folders that stay the same
 * within a test, fails the test on a non-zero exit code and turns each output line into an
 * OutputEvent. Answers and LoggerAt then pick out the replies to page commands and the state of
 * one logger at a given time. Tests that expect a refused start, or that replay a sample file,
 * call the TranscriptRun directly. Most page messages are sent at 5 s or later, so checks filter
 * on the event time to leave start-up calls out.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Orvelon.Tests.Cli;

/// <summary>
/// Whole sessions against the virtual fleet: transcripts of page messages alone drive real conversations with the
/// fleet's loggers on the virtual clock.
/// </summary>
public sealed class FleetReplayTests : IDisposable
{
    // Loggers of the default fleet: a three-parameter logger that records, a one-parameter one with 800 readings,
    // and one that does not record.
    private const string Lab = "23050101";
    private const string Freezer = "23050102";
    private const string Office = "23050104";

    private readonly TranscriptRun _run = new();

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// Both folders lie beneath the run's own folder and keep their paths for the whole test, so a
    /// second Run finds the records the first one saved.
    /// </summary>
    private string Data => Path.Combine(_run.Folder, "data");

    private string Cache => Path.Combine(_run.Folder, "cache");

    /// <summary>
    /// Use this for sessions that should succeed: a non-zero exit code fails the test with the
    /// error text. The given options follow the fixed ones.
    /// </summary>
    private List<OutputEvent> Run(string transcript, params string[] options)
    {
        var (code, lines, error) = _run.Replay(transcript, ["--data", Data, "--cache", Cache, "--no-log", .. options]);
        Assert.True(code == 0, error);
        return [.. lines.Select(OutputEvent.Read)];
    }

    /// <summary>
    /// Puts one event on each line. The messages must be passed in time order, because a transcript
    /// whose times run backwards is refused.
    /// </summary>
    private List<OutputEvent> RunDefaultFleet(params string[] pageMessages) =>
        Run(string.Join('\n', pageMessages), "--fleet", "default");

    /// <summary>A page message event; the message text is JSON-encoded here.</summary>
    private static string Page(double at, string message) =>
        $$"""{"at": {{at.ToString(System.Globalization.CultureInfo.InvariantCulture)}}, "page": {{JsonSerializer.Serialize(message)}}}""";

    /// <summary>The calls that answer page commands: every page call but the logger list and the read-out progress.</summary>
    private static List<OutputEvent> Answers(IEnumerable<OutputEvent> events) =>
        [.. events.Where(e => e.Kind == "call" && e.Name is not ("updateLoggerData" or "updateDownLoadProcess"))];

    /// <summary>The logger's entry in the last logger list published at or before <paramref name="at"/>.</summary>
    private static JsonNode LoggerAt(IEnumerable<OutputEvent> events, string sn, double at) =>
        events.Where(e => e.Name == "updateLoggerData" && e.At <= at)
            .Select(e => JsonNode.Parse(e.Text!)!.AsArray().FirstOrDefault(l => l!["sn"]!.ToString() == sn))
            .Last(l => l is not null)!;

    [Fact]
    public void GetConfigAnswersWithTheFleetLoggersOwnSettings()
    {
        var events = RunDefaultFleet(Page(5, $$"""getconfig|{"sn":{{Freezer}}}"""));

        // Calls before 5 s belong to start-up, so the filter leaves the reply to the request as
        // the single match.
        var answer = Assert.Single(Answers(events), e => e.At >= 5);
        Assert.Equal(
            """[{"alarmType":0,"startingMode":0,"stopMode":0,"loggingWay":0,"samplingRate":300,"startDelay":0,"alarmCumulatedTime":0,"loggingStartTime":946677600,"loggingStopTime":946677600},[{"threshold":"T1","unit":"\u00B0C","hi":-18.0,"low":-30.0,"enabled":true}]]""",
            answer.Text);
        Assert.Equal("updateConfigureData", answer.Name);
        // The answer needs a real exchange with the logger, so it may take up to one virtual
        // second.
        Assert.InRange(answer.At, 5, 6);
    }

    [Fact]
    public void SetConfigIsAnsweredThenListedAndTheFleetLoggerHoldsTheNewSettings()
    {
        var settings = """{"alarmType":1,"startingMode":0,"stopMode":1,"loggingWay":0,"samplingRate":600,"startDelay":10,"alarmCumulatedTime":5,"loggingStartTime":1705320000,"loggingStopTime":1705406400}""";
        var thresholds = """[{"threshold":"T1","unit":"°C","hi":-15.0,"low":-25.0,"enabled":true}]""";

        // The second message asks the logger again within the same session. A sampling rate of 600
        // and limits of -15 and -25, where the logger began with 300, -18 and -30, show that it
        // took the new settings.
        var events = RunDefaultFleet(
            Page(5, $$"""setconfig|[{"sn":{{Freezer}}},{{settings}},{{thresholds}}]"""),
            Page(10, $$"""getconfig|{"sn":{{Freezer}}}"""));

        // Unlike Answers, this keeps updateLoggerData, because the test is about the call that
        // directly follows updateDataOK. The progress calls are dropped so that they cannot come
        // between the two.
        var calls = events.Where(e => e.Kind == "call" && e.At >= 5 && e.Name != "updateDownLoadProcess").ToList();
        var ok = calls.FindIndex(e => e.Name == "updateDataOK");
        Assert.Equal("updateLoggerData", calls[ok + 1].Name);
        var listed = JsonNode.Parse(calls[ok + 1].Text!)!.AsArray().Single(l => l!["sn"]!.ToString() == Freezer)!;
        // This is the list entry right after the write, when delayUpdateCount stands at 3. The
        // recording test below waits until that count is back at 0.
        Assert.Equal((true, true, 3), ((bool)listed["readoutLocked"]!, (bool)listed["logEnabled"]!, (int)listed["delayUpdateCount"]!));
        Assert.Equal(
            """[{"alarmType":1,"startingMode":0,"stopMode":1,"loggingWay":0,"samplingRate":600,"startDelay":10,"alarmCumulatedTime":5,"loggingStartTime":1705320000,"loggingStopTime":1705406400},[{"threshold":"T1","unit":"\u00B0C","hi":-15.0,"low":-25.0,"enabled":true}]]""",
            Answers(events).Single(e => e.Name == "updateConfigureData").Text);
    }

    [Fact]
    public void SetLoggingStopsAndStartsTheFleetLoggersRecording()
    {
        // The flag in the message is the state before the change, not the wanted one: sending true
        // stops the recording and sending false starts it again, as the states checked at 29.9 s
        // and 50 s show.
        var events = RunDefaultFleet(
            Page(5, $$"""setlogging|[{"sn":{{Lab}}},{"isRecording":true}]"""),
            Page(30, $$"""setlogging|[{"sn":{{Lab}}},{"isRecording":false}]"""),
            Page(50, "closeapp|{}"));

        Assert.Equal(["updateDataOK", "updateDataOK"], Answers(events).Where(e => e.At >= 5).Select(e => e.Name));
        // LoggerAt takes the last list published up to the given time, so 4.9 gives the state just
        // before the first command. It throws if the logger has not been listed by then.
        Assert.True((bool)LoggerAt(events, Lab, 4.9)["isRecording"]!);
        // The record shows the new state at once; the logger's own advertisements confirm it once they are heeded again.
        Assert.False((bool)LoggerAt(events, Lab, 29.9)["isRecording"]!);
        // A count of 0 means that the hold on advertisements has run out, so the state seen here
        // is also what the logger itself reports.
        Assert.Equal(0, (int)LoggerAt(events, Lab, 29.9)["delayUpdateCount"]!);
        Assert.True((bool)LoggerAt(events, Lab, 50)["isRecording"]!);
        Assert.Equal(0, (int)LoggerAt(events, Lab, 50)["delayUpdateCount"]!);
    }

    [Fact]
    public void SetLoggerIdChangesTheAdvertisedIdUnitsAndPasswordProtection()
    {
        // The session goes on until 20 s so that the logger can advertise its new settings after
        // the write.
        var events = RunDefaultFleet(
            Page(5, $$"""setloggerid|[{"sn":{{Office}}},{"pwEnabled":true,"pw":"2468","id":"STORE","units":[0,0,1]}]"""),
            Page(20, "closeapp|{}"));

        Assert.Equal(["updateDataOK"], Answers(events).Where(e => e.At >= 5).Select(e => e.Name));
        // The pressure unit at bit 6 and the password bit at 3, then the password in two bytes: 2468 is 09,A4.
        Assert.Contains(events, e => e is { Kind: "native", Name: "doSendData", Text: "C0:4F:52:00:00:04,50,48,09,A4" });
        // The state before the write is checked too, so the values found afterwards must come from
        // the command.
        var before = LoggerAt(events, Office, 4.9);
        Assert.Equal(("OFFICE", false), ((string)before["id"]!, (bool)before["pwEnabled"]!));
        // Advertised after the app has let the logger go, so it comes from the logger itself.
        var after = LoggerAt(events, Office, 20);
        Assert.Equal(("STORE", true, "[0,0,1]"), ((string)after["id"]!, (bool)after["pwEnabled"]!, after["units"]!.ToJsonString()));
    }

    [Fact]
    public void AReadOutIsSavedAndThenPagedAndDeletedInALaterSession()
    {
        var readOut = RunDefaultFleet(Page(5, $$"""getreadout|[{"sn":{{Freezer}}},{"timeZone":"UTC"}]"""));

        var progress = readOut.Where(e => e.Name == "updateDownLoadProcess").Select(e => int.Parse(e.Text!, System.Globalization.CultureInfo.InvariantCulture)).ToList();
        // Comparing the list with its sorted self proves that progress never goes back; repeated
        // values are allowed.
        Assert.Equal(progress.Order(), progress);
        Assert.Equal(100, progress[^1]);
        // Name and text are joined so that one comparison covers both, and also that the read-out
        // gives no further answer.
        Assert.Equal([$"updateFilesData [\"{Freezer}\"]"], Answers(readOut).Where(e => e.At >= 5).Select(e => $"{e.Name} {e.Text}"));
        var saved = JsonNode.Parse(File.ReadAllText(Path.Combine(Data, "readout", Freezer + ".json")))!.AsArray();
        var record = Assert.Single(saved)!;
        Assert.Equal(800, record["datalist"]!.AsArray().Count);
        // The id is taken from the stored record because it depends on when the read-out ended;
        // the later session needs it to delete that record.
        var id = (string)record["id"]!;

        // A new session on the same data folder, so what it lists can only come from the file the
        // first one left.
        var later = RunDefaultFleet(
            Page(1, $$"""getfiledata|[{"sn":"{{Freezer}}"}]"""),
            Page(2, "updateFilesPageV2OK|{}"),
            Page(3, $$"""deletefile|[{"sn":"{{Freezer}}","id":"{{id}}"}]"""));

        // The three answers show the file listed, its record sent as the serial number, a comma
        // and the record's JSON, and the list empty after the deletion.
        Assert.Equal(
            [$"updateFilesData [\"{Freezer}\"]", $"updateFilesPageV2 {Freezer},{record.ToJsonString()}", "updateFilesData []"],
            Answers(later).Select(e => $"{e.Name} {e.Text}"));
        // Removing the last record removes the file as well, in step with the empty list.
        Assert.False(File.Exists(Path.Combine(Data, "readout", Freezer + ".json")));
    }

    /// <summary>
    /// The two cases differ in how the data URL carries its content, percent-encoded for CSV and
    /// base64 for PDF, and in the title and extension of the document.
    /// </summary>
    [Theory]
    [InlineData("exportcsv", "data:text/csv;charset=utf-8,Time,T1%0D%0A11:58,-14.1", "Orvelon CSV File Export : 23050102_20240115120009.csv")]
    [InlineData("exportpdf", "data:application/pdf;filename=generated.pdf;base64,JVBERi0=", "Orvelon PDF File Export : 23050102_20240115120009.pdf")]
    public void AnExportOpensTheShareSheetAndTheDocumentGoesOnTheReturn(string action, string dataUrl, string document)
    {
        // Serialising the text turns it into a quoted JSON string, as the write event below needs
        // it for its "text" member.
        var exported = JsonSerializer.Serialize($$"""[{"sn":{{Freezer}}},{"id":"20240115120009"},{"file":"{{dataUrl}}"}]""");

        // The write comes before the action at the same time, 3 s, because the action reads that
        // file. The pause and the return stand for the user going to the share sheet and coming
        // back.
        var events = RunDefaultFleet(
            $$"""{"at": 3, "write": "readout/export.json", "text": {{exported}}}""",
            Page(3, $$"""{{action}}|{"file":"export.json"}"""),
            """{"at": 3.5, "pause": true}""",
            """{"at": 9, "pause": false}""");

        var share = Assert.Single(events, e => e.Kind == "share");
        Assert.Equal((Path.Combine(Cache, "export", document), "Please Select Mail Application"), (share.Name, share.Text));
        // The sheet opens at the time of the page message itself, without waiting for the pause.
        Assert.Equal(3, share.At);
        // Once the app has returned, both the shared document and the file it was made from must
        // be gone.
        Assert.False(File.Exists(share.Name));
        Assert.False(File.Exists(Path.Combine(Data, "readout", "export.json")));
    }

    [Fact]
    public void CloseAppStopsScanningAndEndsTheRun()
    {
        // The second closeapp is due at 9 s, but the run must already have ended at 3 s, so it is
        // never delivered.
        var events = RunDefaultFleet(Page(3, "closeapp|{}"), Page(9, "closeapp|{}"));

        // The quit event holds a JSON boolean, which OutputEvent.Read turns into the text "True".
        Assert.Equal(["native onVelkaStopScan", "quit True"], events.Where(e => e.At >= 3).Select(e => $"{e.Kind} {e.Name}").TakeLast(2));
        Assert.Equal(3, events[^1].At);
    }

    [Fact]
    public void ALoggerNotInRangeFailsAtOnce()
    {
        // This serial number belongs to no logger in the fleet. The failure must carry the time of
        // the request, 5 s, unlike a logger that falls silent, which is waited for.
        var events = RunDefaultFleet(Page(5, """getconfig|{"sn":99999999}"""));

        Assert.Equal(["5 updateDataFail"], Answers(events).Where(e => e.At >= 5).Select(e => $"{e.At} {e.Name}"));
    }

    [Fact]
    public void ALoggerLostForGoodDuringAReadOutFailsAndKeepsItsEarlierRecords()
    {
        // The first read-out, begun at 5 s, has finished by 20 s. The second is one second old
        // when Bluetooth goes off at 21 s, and the 30 s outage outlasts it.
        var fleet = Path.Combine(_run.Folder, "fleet.json");
        File.WriteAllText(fleet, DefaultFleetWith("""{ "kind": "bluetoothOff", "at": 21.0, "duration": 30 }"""));

        var events = Run(
            string.Join('\n', Page(5, $$"""getreadout|[{"sn":{{Lab}}},{"timeZone":"UTC"}]"""), Page(20, $$"""getreadout|[{"sn":{{Lab}}},{"timeZone":"UTC"}]""")),
            "--fleet", fleet);

        Assert.Equal(["updateFilesData", "updateDataFail"], Answers(events).Where(e => e.At >= 5).Select(e => e.Name));
        // The failure follows the loss within seconds, well short of the 60 s allowed to a silent
        // logger.
        Assert.InRange(Answers(events)[^1].At, 21, 25);
        // One record remains: the first read-out is kept, and the broken one adds nothing.
        Assert.Single(JsonNode.Parse(File.ReadAllText(Path.Combine(Data, "readout", Lab + ".json")))!.AsArray());
    }

    [Fact]
    public void TheSilentLoggerSampleFailsSixtySecondsAfterItsLastAnswerAndTheLoggerServesAgainLater()
    {
        var samples = SamplesFolder();
        var (code, lines, error) = _run.Replay(
            File.ReadAllText(Path.Combine(samples, "fleet-silent-logger.jsonl")),
            "--fleet", Path.Combine(samples, "fleet-silent-logger.json"), "--data", Data);
        Assert.True(code == 0, error);
        var events = lines.Select(OutputEvent.Read).ToList();

        // The wait is measured from the first data sent to the logger.
        var firstSend = events.First(e => e.Name == "doSendData").At;
        var answers = Answers(events).Where(e => e.At >= 5).ToList();
        Assert.Equal(["updateDataFail", "updateConfigureData"], answers.Select(e => e.Name));
        // The margin around 60 s leaves room for events falling on whole frames and for times
        // printed with three decimals.
        Assert.InRange(answers[0].At - firstSend, 59.99, 60.02);
        // Between the failure and the next page message the app sends the logger nothing more.
        Assert.DoesNotContain(events, e => e.Name == "doSendData" && e.At > answers[0].At && e.At < 75);
    }

    [Fact]
    public void TheReadmeSampleReadsOutAFleetLoggerAndSharesItsRecord()
    {
        var (code, lines, error) = _run.Replay(
            File.ReadAllText(Path.Combine(SamplesFolder(), "fleet-readout.jsonl")), "--fleet", "default", "--data", Data, "--cache", Cache, "--no-log");
        Assert.True(code == 0, error);
        var events = lines.Select(OutputEvent.Read).ToList();

        // The sample file holds three requests with one answer each, so editing the sample can
        // break this list.
        Assert.Equal(
            ["updateConfigureData", "updateFilesData", "updateFilesPageV2"],
            Answers(events).Where(e => e.At >= 5).Select(e => e.Name));
        Assert.Single(events, e => e.Kind == "share");
        Assert.True(events[^1].Kind == "quit");
    }

    [Fact]
    public void EchoShowsTheFleetsHostMessages()
    {
        // With --echo, messages delivered to the app are printed too, under the kind "in".
        var events = Run(Page(2, "closeapp|{}"), "--fleet", "default", "--echo");

        Assert.Contains(events, e => e is { Kind: "in", Name: "DeviceBleState", Text: "Yes" });
        Assert.Contains(events, e => e is { Kind: "in", Name: "BleScanResult" } && e.Text!.StartsWith("C0:4F:52:00:00:0", StringComparison.Ordinal));
    }

    [Fact]
    public void AFleetFileThatCannotBeReadStopsTheRunBeforeItStarts()
    {
        // Replay is called directly because Run would fail the test on the exit code 2 expected
        // here.
        var (code, lines, error) = _run.Replay(Page(1, "closeapp|{}"), "--fleet", Path.Combine(_run.Folder, "missing.json"));

        Assert.Equal(2, code);
        Assert.Empty(lines);
        Assert.StartsWith("orvelon replay: --fleet ", error, StringComparison.Ordinal);
    }

    /// <summary>
    /// Takes the embedded default fleet and replaces its whole fault list with the one fault given,
    /// so the loggers stay those that "--fleet default" provides.
    /// </summary>
    private static string DefaultFleetWith(string fault)
    {
        // The lookup returns null if the resource name no longer matches, and the test then fails
        // while parsing.
        using var stream = typeof(Orvelon.Simulator.VirtualBleService).Assembly.GetManifestResourceStream("Orvelon.Simulator.default-fleet.json")!;
        var fleet = JsonNode.Parse(stream)!;
        fleet["faults"] = JsonNode.Parse($"[{fault}]");
        return fleet.ToJsonString();
    }

    /// <summary>The repository's samples folder, found upwards from the test's build output.</summary>
    private static string SamplesFolder()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            var samples = Path.Combine(folder.FullName, "samples");
            // Looks for a known sample as well as the folder name, so an unrelated "samples"
            // folder on the way up is passed over.
            if (File.Exists(Path.Combine(samples, "fleet-readout.jsonl")))
            {
                return samples;
            }
        }

        // Reached when the walk has passed the root of the drive, for example when the tests run
        // from a copy of the build output outside the repository.
        throw new DirectoryNotFoundException("No samples folder above " + AppContext.BaseDirectory);
    }

    /// <summary>One output line: its frame time, its kind member with its value, and the member after it.</summary>
    private sealed record OutputEvent(double At, string Kind, string Name, string? Text)
    {
        /// <summary>
        /// Members are read by position, so this depends on the order in which a line is written.
        /// {"frame":30,"at":0.5,"log":"x"} becomes At 0.5, Kind "log", Name "x" and a null Text, as
        /// there is no fourth member.
        /// </summary>
        public static OutputEvent Read(string line)
        {
            using var json = JsonDocument.Parse(line);
            var members = json.RootElement.EnumerateObject().ToList();
            var kind = members[2];
            return new OutputEvent(
                members[1].Value.GetDouble(),
                kind.Name,
                kind.Value.ValueKind == JsonValueKind.String ? kind.Value.GetString()! : kind.Value.ToString(),
                members.Count > 3 ? members[3].Value.GetString() : null);
        }
    }
}
