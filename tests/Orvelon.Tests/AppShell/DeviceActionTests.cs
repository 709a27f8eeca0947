using Orvelon.DeviceManagement;
using Orvelon.Host.Logging;

namespace Orvelon.Tests.AppShell;

/// <summary>The page commands that talk to a logger, against a scripted logger on the virtual clock.</summary>
public sealed class DeviceActionTests : IDisposable
{
    private const string SnJson = """{"sn":12345678}""";

    // Settings of the worked example: 600 s, 30 min, 15, every flag 1, device times 0 and 86400.
    private const string Settings =
        """{"alarmType":1,"startingMode":1,"stopMode":1,"loggingWay":1,"samplingRate":600,"startDelay":30,"alarmCumulatedTime":15,"loggingStartTime":946677600,"loggingStopTime":946764000}""";

    private const string OneThreshold = """[{"threshold":"T1","unit":"°C","hi":25.0,"low":-30.0,"enabled":true}]""";

    private readonly PageCommandFixture _app = new();

    public void Dispose() => _app.Dispose();

    /// <summary>The page heard only of the failure; no command was queued, no logger chosen, no handler installed.</summary>
    private void AssertFailedWithNothingQueuedOrWired()
    {
        Assert.Equal(["updateDataFail()"], _app.PageCalls.Skip(1));
        Assert.Empty(_app.Writes);
        Assert.Null(_app.Devices.DeviceChoosed);
        Assert.Null(_app.Devices.onSend);
    }

    public static TheoryData<string, string[], string[]> Actions => new()
    {
        // both queries, then the settings and thresholds they brought
        { $"getconfig|{SnJson}", ["73", "61"], ["updateConfigureData"] },
        // the clock first, then the page's settings and thresholds as stored on the record
        {
            $"setconfig|[{SnJson},{Settings},{OneThreshold}]",
            ["43", "53,1F,00,02,58,03,03,00,00,00,00,00,01,51,80", "41,31,03,02,31,FF,24,30,00,00,30,00,00"],
            ["updateDataOK", "updateLoggerData"]
        },
        // the fourth unit is ignored: the record has three
        {
            $$"""setloggerid|[{{SnJson}},{"pwEnabled":true,"pw":"1234","id":"ABC","units":[1,1,0,7]}]""",
            ["43", "49,41,42,43,20,20,20,20", "50,88,04,D2"],
            ["updateDataOK"]
        },
        // the page shows the logger recording: the command stops it
        { $$"""setlogging|[{{SnJson}},{"isRecording":true}]""", ["43", "58,00"], ["updateDataOK"] },
        { $$"""setlogging|[{{SnJson}},{"isRecording":false}]""", ["43", "58,01"], ["updateDataOK"] },
    };

    [Theory]
    [MemberData(nameof(Actions))]
    public void ADeviceActionSendsItsCommandsInOrderAndAnswersThePageOnceTheyAreDone(string message, string[] writes, string[] calls)
    {
        var before = _app.PageCalls.Count;

        _app.Page(message);
        _app.RunUntilReleased();

        // The clock command carries the time of its send; only its code is fixed.
        Assert.Equal(writes, _app.Writes.Select(w => w.StartsWith("43,", StringComparison.Ordinal) ? "43" : w));
        Assert.Equal(calls, _app.PageFunctions.Skip(before));
        Assert.False(DeviceSendTimeCheck.Instance(_app.Host).UpdateEnabled);
        Assert.Equal($"DisConnect({PageCommandFixture.Mac})", _app.Shell.Ble.Calls[^1]);
    }

    [Fact]
    public void GetConfigGivesThePageTheSettingsAndThresholdsJustQueried()
    {
        _app.Page($"getconfig|{SnJson}");
        _app.RunUntilReleased();

        var data = _app.PageCalls.Single(c => c.StartsWith("updateConfigureData(", StringComparison.Ordinal));
        Assert.StartsWith(
            """updateConfigureData([{"alarmType":1,"startingMode":1,"stopMode":0,"loggingWay":1,"samplingRate":600,"startDelay":30,"alarmCumulatedTime":15,"loggingStartTime":946677600,"loggingStopTime":946764000},[{"threshold":"T1",""",
            data, StringComparison.Ordinal);
        Assert.Equal(3, _app.Record.GetThresholds().Count);
        Assert.Contains("GetConfigureFinished", _app.Test.Log.Texts);
    }

    [Fact]
    public void SetConfigShowsTheLoggerLockedAndLoggingInTheListThatFollowsTheSuccess()
    {
        _app.Page($"setconfig|[{SnJson},{Settings},{OneThreshold}]");
        _app.RunUntilReleased();

        Assert.True(_app.Record.readoutLocked);
        Assert.True(_app.Record.logEnabled);
        Assert.Equal(3, _app.Record.delayUpdateCount);
        var list = _app.PageCalls.Last(c => c.StartsWith("updateLoggerData(", StringComparison.Ordinal));
        Assert.Contains("\"readoutLocked\":true", list, StringComparison.Ordinal);
    }

    [Fact]
    public void SetLoggingTurnsTheRecordsRecordingStateOnSuccess()
    {
        _app.Record.isRecording = true;

        _app.Page($$"""setlogging|[{{SnJson}},{"isRecording":true}]""");
        _app.RunUntilReleased();

        Assert.False(_app.Record.isRecording);
        Assert.Equal(4, _app.Record.delayUpdateCount);
    }

    [Fact]
    public void SetLoggerIdStoresThePagesValuesOnTheRecord()
    {
        _app.Page($$"""setloggerid|[{{SnJson}},{"pwEnabled":false,"pw":"0042","id":"FRIDGE","units":[0,0,1,1]}]""");

        Assert.False(_app.Record.pwEnabled);
        Assert.Equal("0042", _app.Record.pw);
        Assert.Equal("FRIDGE", _app.Record.id);
        Assert.Equal([0, 0, 1], _app.Record.units);
    }

    [Theory]
    [InlineData($"getconfig|{{\"sn\":87654321}}")]
    // the serial number as a text
    [InlineData($$"""setlogging|[{"sn":"87654321"},{"isRecording":true}]""")]
    [InlineData($$"""getreadout|[{"sn":87654321},{"timeZone":"UTC"}]""")]
    public void ALoggerNotInRangeFailsAtOnceWithNothingQueued(string message)
    {
        _app.Page(message);
        _app.RunSeconds(1);

        AssertFailedWithNothingQueuedOrWired();
        Assert.Contains((LogLevel.Warning, "找不到裝置資訊 : 87654321"), _app.Test.Log.Lines);
    }

    [Theory]
    // an action that is not in the table, and one whose name differs only in case
    [InlineData("""getConfig|{"sn":12345678}""")]
    [InlineData("""unknown|{}""")]
    public void AnActionThatIsNotInTheTableHasNoEffect(string message)
    {
        _app.Page(message);
        _app.RunSeconds(1);

        Assert.Single(_app.PageCalls);
        Assert.Equal(["initBleService()", "BLEManager()"], _app.Shell.Ble.Calls);
        Assert.Empty(_app.Test.Log.Errors);
    }

    [Theory]
    // a serial number that is not a number
    [InlineData("""getconfig|{"sn":"12AB"}""")]
    // negative, and beyond 32 bits
    [InlineData("""getconfig|{"sn":-5}""")]
    [InlineData("""getconfig|{"sn":4294967296}""")]
    // no serial number at all
    [InlineData("""getconfig|{}""")]
    [InlineData("""getreadout|[{},{"timeZone":"UTC"}]""")]
    // an array action whose value is not an array
    [InlineData("""setlogging|{"sn":12345678,"isRecording":true}""")]
    // getconfig needs an object
    [InlineData("""getconfig|[{"sn":12345678}]""")]
    [InlineData($$"""setlogging|[{{SnJson}},{"isRecording":"yes"}]""")]
    [InlineData($$"""setlogging|[{{SnJson}}]""")]
    [InlineData($$"""getreadout|[{{SnJson}},{}]""")]
    [InlineData($$"""setloggerid|[{{SnJson}},{"pwEnabled":1,"pw":"1234","id":"ABC","units":[1,1,0]}]""")]
    // fewer than three units, and one that is not an integer
    [InlineData($$"""setloggerid|[{{SnJson}},{"pwEnabled":true,"pw":"1234","id":"ABC","units":[1,1]}]""")]
    [InlineData($$"""setloggerid|[{{SnJson}},{"pwEnabled":true,"pw":"1234","id":"ABC","units":[1,1,0.5]}]""")]
    // settings that do not read as settings, and thresholds that are not an array
    [InlineData($$"""setconfig|[{{SnJson}},{"samplingRate":"fast"},[]]""")]
    [InlineData($$"""setconfig|[{{SnJson}},{{Settings}},{}]""")]
    // an ID the logger cannot hold: eight characters, a character outside ASCII, a vertical bar (escaped: a bare one
    // cuts the page message)
    [InlineData($$"""setloggerid|[{{SnJson}},{"pwEnabled":true,"pw":"1234","id":"ABCDEFGH","units":[1,1,0]}]""")]
    [InlineData($$"""setloggerid|[{{SnJson}},{"pwEnabled":true,"pw":"1234","id":"Kühl","units":[1,1,0]}]""")]
    [InlineData($$"""setloggerid|[{{SnJson}},{"pwEnabled":true,"pw":"1234","id":"A\u007CB","units":[1,1,0]}]""")]
    // a password with a vertical bar, and one below 0
    [InlineData($$"""setloggerid|[{{SnJson}},{"pwEnabled":true,"pw":"12\u007C4","id":"ABC","units":[1,1,0]}]""")]
    [InlineData($$"""setloggerid|[{{SnJson}},{"pwEnabled":true,"pw":-1,"id":"ABC","units":[1,1,0]}]""")]
    public void AMalformedValueFailsTheActionAtOnceWithALogLineAndNothingQueued(string message)
    {
        _app.Page(message);
        _app.RunSeconds(15);

        AssertFailedWithNothingQueuedOrWired();
        Assert.Single(_app.Test.Log.Lines, l => l.Level == LogLevel.Warning && l.Line.Contains(" refused", StringComparison.Ordinal));
    }

    [Theory]
    // an ID holding a bare vertical bar cuts the JSON text inside a string
    [InlineData($$"""setloggerid|[{{SnJson}},{"pwEnabled":true,"pw":"1234","id":"A|B","units":[1,1,0]}]""")]
    [InlineData($$"""getreadout|[{{SnJson}},{"timeZone":"UTC|+09:00"}]""")]
    // a device action without a JSON text, or with an empty one
    [InlineData("getreadout")]
    [InlineData("getconfig|")]
    [InlineData("setlogging| ")]
    public void ADeviceActionWhoseJsonTextIsCutOrMissingFailsAtOnceWithNothingQueued(string message)
    {
        // The JSON reader's failure is logged as an error besides.
        _app.Test.ExpectErrors();
        _app.Page(message);
        _app.RunSeconds(15);

        AssertFailedWithNothingQueuedOrWired();
        Assert.Contains(_app.Test.Log.Lines, l => l.Level == LogLevel.Warning && l.Line.EndsWith(" refused : its JSON text is missing or does not read whole", StringComparison.Ordinal));
    }

    [Theory]
    // a sampling rate beyond its 16 bits
    [InlineData($$"""setconfig|[{{SnJson}},{"samplingRate":70000},[]]""")]
    // a start delay beyond its one byte of tens of minutes
    [InlineData($$"""setconfig|[{{SnJson}},{"startDelay":2560},[]]""")]
    // a flag that is neither 0 nor 1
    [InlineData($$"""setconfig|[{{SnJson}},{"alarmType":2},[]]""")]
    // a start time before the device clock's epoch
    [InlineData($$"""setconfig|[{{SnJson}},{"loggingStartTime":0},[]]""")]
    // a threshold whose raw value leaves 16 bits, and a fourth threshold
    [InlineData($$"""setconfig|[{{SnJson}},{{Settings}},[{"hi":5000.0,"low":0.0,"enabled":true}]]""")]
    [InlineData($$"""setconfig|[{{SnJson}},{{Settings}},[{},{},{},{}]]""")]
    // a password beyond four digits, one that is not a number, and a unit index of 2
    [InlineData($$"""setloggerid|[{{SnJson}},{"pwEnabled":true,"pw":"10000","id":"ABC","units":[1,1,0]}]""")]
    [InlineData($$"""setloggerid|[{{SnJson}},{"pwEnabled":true,"pw":"12a4","id":"ABC","units":[1,1,0]}]""")]
    [InlineData($$"""setloggerid|[{{SnJson}},{"pwEnabled":true,"pw":"1234","id":"ABC","units":[2,1,0]}]""")]
    public void ValuesOutsideTheirFieldsFailTheActionBeforeAnythingIsQueuedOrWired(string message)
    {
        _app.Page(message);
        _app.RunSeconds(15);

        AssertFailedWithNothingQueuedOrWired();
        Assert.Contains(_app.Test.Log.Lines, l => l.Level == LogLevel.Warning && l.Line.StartsWith("Settings refused for 12345678 : ", StringComparison.Ordinal));
    }

    [Theory]
    // silent from the first command on
    [InlineData(0)]
    // answers the clock command, then falls silent
    [InlineData(1)]
    public void ASilentLoggerFailsSixtySecondsAfterItsLastAnswerAndNothingFollows(int answers)
    {
        var answered = 0;
        _app.Logger.Reply = payload => answered++ < answers ? payload[..2] : null;

        _app.Page($$"""setlogging|[{{SnJson}},{"isRecording":true}]""");
        var end = _app.Now + 120;
        while (!_app.PageCalls.Contains("updateDataFail()"))
        {
            Assert.True(_app.Now < end, "The page heard no failure within 120 s.");
            _app.RunFrames(1);
        }

        var failedAt = _app.Now;
        var writes = _app.Writes.Count;
        // 60 s after the silent command first went out, two frames after the last answer: its resends do not count.
        Assert.InRange(failedAt - _app.Logger.WrittenAt[answers], 60 - 0.02, 60 + 0.02);
        // The silent command was resent every 10 s until then.
        Assert.True(writes >= answers + 6, $"{writes} writes");

        _app.Logger.Reply = payload => payload[..2];
        _app.RunSeconds(60);

        Assert.Equal(writes, _app.Writes.Count);
        Assert.Equal(["updateDataFail"], _app.Answers);
        Assert.Null(_app.Devices.DeviceChoosed);
        Assert.False(DeviceSendTimeCheck.Instance(_app.Host).UpdateEnabled);
    }

    [Fact]
    public void ALoggerThatNeverConnectsIsGivenUpAfterFiveReconnectsWithOneFailure()
    {
        _app.Logger.Connects = false;

        _app.Page($$"""setlogging|[{{SnJson}},{"isRecording":true}]""");
        _app.RunSeconds(5);

        Assert.Equal(6, _app.Shell.Ble.Calls.Count(c => c.StartsWith("onVelkaDoConnect(", StringComparison.Ordinal)));
        Assert.Equal(["updateDataFail"], _app.Answers);
        Assert.Empty(_app.Writes);
        Assert.Null(_app.Devices.DeviceChoosed);

        _app.RunSeconds(70);
        Assert.Equal(["updateDataFail"], _app.Answers);
    }

    [Fact]
    public void CloseAppStopsScanningReleasesTheLoggerAndEndsTheApp()
    {
        _app.Logger.Reply = _ => null;
        _app.Page($$"""setlogging|[{{SnJson}},{"isRecording":true}]""");
        _app.RunFrames(5);

        _app.Page("closeapp|{}");

        Assert.Equal(
            ["onVelkaStopScan()", $"DisConnect({PageCommandFixture.Mac})"],
            _app.Shell.Ble.Calls.Where(c => c.StartsWith("onVelkaStopScan", StringComparison.Ordinal) || c.StartsWith("DisConnect", StringComparison.Ordinal)));
        Assert.True(_app.Host.QuitRequested);
    }
}
