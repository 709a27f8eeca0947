/*
 * Runs config queries and read-outs over a mocked radio link and checks what the app reports for
 * good, failing, dropped and called-off connections. Most tests get an app from Heard, arm one
 * fault on its bus, send a page command, run the app's clock until the logger is released, then
 * compare States, the log and the saved records. Faults are armed before the command, because the
 * command is what sets the connecting off. In the state lists "2" opens an attempt, "4" means it
 * got through, "3" that it failed and "0" that the link is down. AssertOneRecordOfTheRecording is
 * the shared check that a read-out ended in one complete record.
 */
using Orvelon.BlueZ.Settings;
using Orvelon.LoggerProtocol;
using Orvelon.PageContract;
using Orvelon.Platform;
using Orvelon.Tests.AppShell;
using Orvelon.Tests.BlueZ.Mock;
using Orvelon.Tests.DeviceManagement;

namespace Orvelon.Tests.BlueZ;

/// <summary>
/// The BlueZ backend's links, through the app's page commands, against a mocked BlueZ with a scripted logger that
/// answers the queries and serves a short recording.
/// </summary>
public sealed class BlueZLinkTests
{
    /// <summary>
    /// A page command is a name, a bar and its JSON argument. The serial number must be the
    /// scripted logger's, as the record check looks for 12345678 in what the page is told.
    /// </summary>
    private const string GetConfig = """getconfig|{"sn":12345678}""";
    private const string GetReadOut = """getreadout|[{"sn":12345678},{"timeZone":"UTC"}]""";
    /// <summary>
    /// Handed to GetParameterValue when the expected values are worked out; it has to fit the
    /// scripted logger, or the comparison with the saved record fails.
    /// </summary>
    private const int Model = 3;

    /// <summary>Ten readings in groups of four; the last one taken at 11:59 UTC, a minute before the test's clock starts.</summary>
    internal static readonly LoggerScript Logger = new(
        Hex(ScriptedLogger.ConfigureReply),
        Hex(ScriptedLogger.ThresholdReply),
        [.. Enumerable.Range(0, 10).Select(k => QueueFleetFixture.Reading(k).Select(v => (short)v).ToArray())],
        4,
        (uint)(new DateTimeOffset(2024, 1, 15, 11, 59, 0, TimeSpan.Zero).ToUnixTimeSeconds() - 946677600));

    /// <summary>
    /// The second command is sent only after the first has released the logger. States gathers over
    /// both, so each command adds its own "2", "4", "0". The expected configuration is only a
    /// prefix: it reaches into the second element, the thresholds, so an answer holding the
    /// configuration alone would not pass.
    /// </summary>
    [BlueZFact]
    public void GetConfigAndAReadOutRunEndToEndAndTheRecordIsTheLoggersRecording()
    {
        using var app = Heard();

        app.Page(GetConfig);
        app.RunUntilReleased(30);
        Assert.StartsWith(
            """[{"alarmType":1,"startingMode":1,"stopMode":0,"loggingWay":1,"samplingRate":600,"startDelay":30,"alarmCumulatedTime":15,"loggingStartTime":946677600,"loggingStopTime":946764000},[{"threshold":"T1",""",
            app.Latest("updateConfigureData"),
            StringComparison.Ordinal);

        app.Page(GetReadOut);
        app.RunUntilReleased(30);
        AssertOneRecordOfTheRecording(app);
        Assert.Equal(["2", "4", "0", "2", "4", "0"], app.States);
    }

    /// <summary>
    /// GetConfig makes two writes, one for each query, so the mock's list of write types has two
    /// equal entries. The flags belong to the logger's script and are therefore given to Heard,
    /// before the logger exists on the bus.
    /// </summary>
    [BlueZTheory]
    [InlineData(new[] { "write-without-response", "write" }, "command")] // written without response where the logger takes it
    [InlineData(new[] { "write" }, "request")] // else with response
    public void CommandsAreWrittenWithoutResponseWhereTheCharacteristicAllowsIt(string[] flags, string writeType)
    {
        using var app = Heard(Logger with { WriteFlags = flags });

        app.Page(GetConfig);
        app.RunUntilReleased(30);

        Assert.NotNull(app.Latest("updateConfigureData"));
        Assert.Equal([writeType, writeType], app.Bus.WriteTypes(BlueZAppFixture.Mac));
    }

    /// <summary>
    /// No page command is sent, so there has been no connection when DisConnect is called. The
    /// single "0" shows that the caller still gets an answer and is not left waiting for one.
    /// </summary>
    [BlueZFact]
    public void ClosingALinkThatIsDownAlreadyIsReportedDown()
    {
        using var app = Heard();

        app.Service.DisConnect(BlueZAppFixture.Mac);
        app.RunUntil(() => app.States.Count > 0, 10);

        Assert.Equal(["0"], app.States);
    }

    /// <summary>
    /// The page asks once; the later attempts are the app's own. Two armed failures give "2", "3"
    /// twice, and the third attempt gives "2", "4", "0". The log must hold one line for each
    /// failure.
    /// </summary>
    [BlueZFact]
    public void AFailingConnectIsReportedAsAFailureAndTheAppsReconnectGetsThrough()
    {
        using var app = Heard();
        app.Bus.FailConnects(BlueZAppFixture.Mac, 2);

        app.Page(GetConfig);
        app.RunUntilReleased(30);

        Assert.Equal(["2", "3", "2", "3", "2", "4", "0"], app.States);
        Assert.NotNull(app.Latest("updateConfigureData"));
        Assert.Equal(2, app.Test.Log.Texts.Count(l => l.StartsWith($"BlueZ: connecting to {BlueZAppFixture.Mac} failed: org.bluez.Error.Failed", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The mock connects but holds the services back for one attempt, so only the time-out can end
    /// it. It has to fall between 20 and 21 on the app's clock; the wait of 25 must stay above
    /// that, or "3" would not be seen in time.
    /// </summary>
    [BlueZFact]
    public void AConnectionThatNeverGetsItsServicesFailsAfterItsTimeOutAndIsClosed()
    {
        using var app = Heard();
        app.Bus.WithholdServices(BlueZAppFixture.Mac, 1);

        app.Page(GetConfig);
        var asked = app.Now;
        app.RunUntil(() => app.States.Contains("3"), 25);
        var failedAfter = app.Now - asked;
        app.RunUntilReleased(30);

        Assert.InRange(failedAfter, 20, 21);
        Assert.Equal(["2", "3", "2", "4", "0"], app.States);
        Assert.NotNull(app.Latest("updateConfigureData"));
    }

    [BlueZTheory]
    [InlineData(false, "3")] // the attempt's time-out runs out: BlueZ answers the Disconnect before the link shows down
    [InlineData(true, "0")] // the app calls the attempt off
    public void AnAttemptEndedAfterConnectButBeforeTheServicesAreResolvedLeavesNothingWaitingAndTheNextGetsThrough(bool calledOff, string ended)
    {
        using var app = Heard();
        // The count of running work before the attempt is the baseline, so the test does not
        // depend on how much the service keeps running when idle.
        var idle = app.Service.RunningWork;
        app.Bus.WithholdServices(BlueZAppFixture.Mac, 1);

        app.Service.OnVelkaDoConnect(BlueZAppFixture.Mac);
        // Waiting for the mock to show the link up puts the call-off in the gap between Connect
        // and the resolved services, which is the case under test.
        app.RunUntil(() => app.Bus.IsConnected(BlueZAppFixture.Mac), 10);
        if (calledOff)
        {
            app.Service.DisConnect(BlueZAppFixture.Mac);
        }

        // The two states are "2" and the ending. When nothing calls the attempt off, this wait
        // sits through the whole time-out, hence 25. The second after it lets work that is still
        // winding down finish before the count is compared with the baseline.
        app.RunUntil(() => app.States.Count == 2, 25);
        app.RunSeconds(1);
        Assert.Equal(idle, app.Service.RunningWork);

        // Services were withheld for one connection only, so this attempt can reach "4". A
        // leftover waiter from the first attempt could show up here as a wrong or additional
        // state.
        app.Service.OnVelkaDoConnect(BlueZAppFixture.Mac);
        app.RunUntil(() => app.States.Count == 4, 10);
        Assert.Equal(["2", ended, "2", "4"], app.States);
    }

    [BlueZFact]
    public void ALinkThatDropsMidReadOutIsReportedAndTheReadOutEndsInOneRecord()
    {
        using var app = Heard();
        // One notification each for the two queries, the info and the stop time, then two of the groups' four.
        app.Bus.DropAfterNotifications(BlueZAppFixture.Mac, 6);

        app.Page(GetReadOut);
        app.RunUntilReleased(60);
        // Time beyond the release, in which a second record or a further state would still come to
        // light.
        app.RunSeconds(5);

        Assert.Equal(["2", "4", "0", "2", "4", "0"], app.States);
        Assert.Contains($"BlueZ: the link to {BlueZAppFixture.Mac} dropped", app.Test.Log.Texts);
        AssertOneRecordOfTheRecording(app);
    }

    [BlueZTheory]
    [InlineData(true)] // Ctrl-C in the console: the app is closed first, which gives the logger up
    [InlineData(false)] // the program ends at once
    public void APendingConnectCalledOffLeavesTheLoggerToTheNextRunWhichReadsItOut(bool appClosedFirst)
    {
        // The bus is made outside both apps because it has to outlive the first: its adapter and
        // logger stay in place, so the second app only has to hear the logger, not add it again.
        using var bus = new MockBlueZ();
        bus.AddAdapter(BlueZAppFixture.Adapter);
        using (var first = new BlueZAppFixture(bus: bus))
        {
            first.AddLogger(Logger);
            first.HearLogger();
            bus.HoldConnects(BlueZAppFixture.Mac, 1500);
            first.Page(GetReadOut);
            // "2" shows that the attempt has begun while the mock holds the Connect for 1500 ms,
            // so the app ends with that call still pending.
            first.RunUntil(() => first.States.Contains("2"), 10);
            if (appClosedFirst)
            {
                first.Page(PageActions.CloseApp + "|{}");
                first.RunSeconds(1);
            }
        }

        // The hold counts real time in the mock's own process, so a real sleep is needed here and
        // not the app's clock; 2000 ms outlasts the 1500 ms.
        Thread.Sleep(2000); // BlueZ's held Connect would have brought the link up meanwhile
        Assert.False(bus.IsConnected(BlueZAppFixture.Mac));

        using var second = new BlueZAppFixture(bus: bus);
        second.HearLogger();
        second.Page(GetReadOut);
        second.RunUntilReleased(30);
        AssertOneRecordOfTheRecording(second);
    }

    /// <summary>
    /// The error name is the one in the test of failing connects; the message differs, and it
    /// decides the outcome. All six aborts stay inside one attempt, so States shows a single "2"
    /// and no "3", while the log has six lines.
    /// </summary>
    [BlueZFact]
    public void ConnectsAbortedByTheControllerAreTriedAgainWithinTheAttemptWithoutSpendingTheAppsReconnects()
    {
        using var app = Heard();
        app.Bus.FailConnects(BlueZAppFixture.Mac, 6, "org.bluez.Error.Failed", "le-connection-abort-by-local");

        app.Page(GetReadOut);
        app.RunUntilReleased(60);

        Assert.Equal(["2", "4", "0"], app.States);
        Assert.Equal(6, app.Test.Log.Texts.Count(l => l.StartsWith($"BlueZ: connecting to {BlueZAppFixture.Mac} broke off", StringComparison.Ordinal)));
        AssertOneRecordOfTheRecording(app);
    }

    /// <summary>
    /// A busy answer must lead to a wait and another try within the same link, so there is no "3",
    /// no second "2" and no log line about a failed write.
    /// </summary>
    [BlueZFact]
    public void NotificationsStillBeingRegisteredAndABusyCharacteristicAreWaitedForNotFailures()
    {
        using var app = Heard();
        app.Bus.AnswerBusy(BlueZAppFixture.Mac, notifyPending: true, busyWrites: 2);

        app.Page(GetConfig);
        app.RunUntilReleased(30);

        Assert.Equal(["2", "4", "0"], app.States);
        Assert.NotNull(app.Latest("updateConfigureData"));
        Assert.DoesNotContain(app.Test.Log.Texts, l => l.StartsWith("BlueZ: writing to", StringComparison.Ordinal));
        Assert.Equal(4, app.Bus.WriteTypes(BlueZAppFixture.Mac).Length); // the two queries, the first twice more while busy
    }

    /// <summary>
    /// The two queries are the first writes, so losing the link at the third breaks the read-out
    /// after they were answered. The error must count as a lost link, giving "0" and a new attempt,
    /// and not as a failed command.
    /// </summary>
    [BlueZFact]
    public void AWriteThatFindsTheLinkGoneIsALostLinkAndTheReadOutGoesOnAfterTheAppsReconnect()
    {
        using var app = Heard();
        app.Bus.LoseLinkAtWrite(BlueZAppFixture.Mac, 3);

        app.Page(GetReadOut);
        app.RunUntilReleased(60);

        Assert.Equal(["2", "4", "0", "2", "4", "0"], app.States);
        Assert.Contains(app.Test.Log.Texts, l => l.StartsWith($"BlueZ: the link to {BlueZAppFixture.Mac} is lost: a write failed: org.bluez.Error.NotConnected", StringComparison.Ordinal));
        AssertOneRecordOfTheRecording(app);
    }

    /// <summary>
    /// The link itself stays up while the object paths change, so a single "2", "4", "0" is
    /// expected: the characteristics have to be looked up again without reconnecting.
    /// </summary>
    [BlueZFact]
    public void CharacteristicsExportedAnewUnderNewPathsMidReadOutAreFoundAgainAndTheReadOutEndsInOneRecord()
    {
        using var app = Heard();
        app.Bus.MoveGattAfterWrites(BlueZAppFixture.Mac, 3);

        app.Page(GetReadOut);
        app.RunUntilReleased(60);

        Assert.Equal(["2", "4", "0"], app.States);
        Assert.Contains(app.Test.Log.Texts, l => l.StartsWith($"BlueZ: the characteristics of {BlueZAppFixture.Mac} were exported anew", StringComparison.Ordinal));
        AssertOneRecordOfTheRecording(app);
    }

    [BlueZFact]
    public void ALoggerOnOtherUuidsWithNoSettingsFileIsReadOutThroughItsOneServiceOfTheSerialShape()
    {
        // Set up by hand instead of through Heard, so that the UUIDs are changed after the logger
        // is added and before the app hears it.
        using var app = new BlueZAppFixture();
        app.AddLogger(Logger);
        app.Bus.UseUuids(BlueZAppFixture.Mac, "0000ffe0-0000-1000-8000-00805f9b34fb", "0000ffe1-0000-1000-8000-00805f9b34fb", "0000ffe2-0000-1000-8000-00805f9b34fb");
        app.HearLogger();

        app.Page(GetReadOut);
        app.RunUntilReleased(30);

        AssertOneRecordOfTheRecording(app);
        Assert.Single(app.Test.Log.Texts, l => l.Contains("taken its one service of the serial shape: service 0000ffe0-0000-1000-8000-00805f9b34fb, write 0000ffe1-0000-1000-8000-00805f9b34fb, notify 0000ffe2-0000-1000-8000-00805f9b34fb", StringComparison.Ordinal));
    }

    [BlueZFact]
    public void WhereTheSettingsNameUuidsTheLoggerOffersNotTheDownloadFailsSayingSoAndBlueZForgetsTheDeviceOnce()
    {
        // The test writes no such file. The path is passed in with the settings and must come back
        // in the recorded problem and in the log line, so that a user learns which file to look
        // at.
        const string file = "/home/u/.config/orvelon/radio.json";
        using var app = new BlueZAppFixture(settings: BlueZSettings.Default with { Logger = new LoggerGattProfile { Service = LoggerGattProfile.DefaultService }, SettingsFile = file });
        app.AddLogger(Logger);
        app.Bus.UseUuids(BlueZAppFixture.Mac, "0000ffe0-0000-1000-8000-00805f9b34fb", "0000ffe1-0000-1000-8000-00805f9b34fb", "0000ffe2-0000-1000-8000-00805f9b34fb");
        app.HearLogger();
        var asked = app.Host.Clock.UtcNow;

        app.Page(GetReadOut);
        app.RunUntilReleased(60);

        Assert.Empty(app.SavedRecords());
        var problems = app.Host.Singletons.Get<LoggerServiceProblems>();
        // The null-conditional access turns a missing registry or problem into null members, so
        // the comparison fails with a readable difference. Since(asked) asks from the moment
        // before the command.
        Assert.Equal((file, BlueZAppFixture.Mac), (problems?.SettingsFile, problems?.Since(asked)?.Address));
        Assert.Contains(app.Test.Log.Texts, l => l.Contains($"no usable service: the device offers no service {LoggerGattProfile.DefaultService} (the radio settings file {file}", StringComparison.Ordinal));
        Assert.Single(app.Test.Log.Texts, l => l.Contains("BlueZ is told to forget the device", StringComparison.Ordinal));
    }

    /// <summary>
    /// Returns an app that already knows the logger, as a page command addresses it by serial
    /// number. The caller owns the app and must dispose it, which also ends its mocked bus.
    /// </summary>
    private static BlueZAppFixture Heard(LoggerScript? logger = null)
    {
        var app = new BlueZAppFixture();
        app.AddLogger(logger ?? Logger);
        app.HearLogger();
        return app;
    }

    /// <summary>Exactly one record was saved, and it holds the logger's readings value for value, in its display units.</summary>
    private static void AssertOneRecordOfTheRecording(BlueZAppFixture app)
    {
        var record = Assert.Single(app.SavedRecords());
        Assert.True(app.Devices.TryGetDeviceInfo(BlueZAppFixture.Mac, out var logger));
        // Checked before the loop, so that a short record fails here and not with an index error,
        // and surplus readings are noticed too.
        Assert.Equal(Logger.Readings.Length, record.datalist.Count);
        for (var k = 0; k < Logger.Readings.Length; k++)
        {
            // The expected values go through the app's own conversion with the units it holds for
            // the logger. This proves that the raw readings arrived whole and in order; it does
            // not test the conversion formula.
            var expected = Enumerable.Range(0, 3).Select(i => DeviceInfoUtility.GetParameterValue(i, Model, logger!.units[i], Logger.Readings[k][i]));
            Assert.Equal(expected, record.datalist[k].Values);
        }

        // The month counts from zero, so January is 0. The last entry carries the script's time of
        // the last reading, 11:59 UTC, which the command's time zone leaves unshifted.
        Assert.Equal([2024, 0, 15, 11, 59, 0], record.datalist[^1].Time);
        Assert.Contains(app.PageCalls, c => c.Function == "updateFilesData" && c.Argument.Contains("12345678", StringComparison.Ordinal));
    }

    /// <summary>
    /// Reads bytes in base 16 separated by commas: "0A,FF" gives 10 and 255. An empty part or a
    /// value above FF throws.
    /// </summary>
    private static byte[] Hex(string text) => [.. text.Split(',').Select(b => Convert.ToByte(b, 16))];
}
