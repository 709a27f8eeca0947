/*
 * Drives the real desktop app through downloads, cancels and broken links on a virtual clock, and
 * checks what it publishes in its status object. A test sends an action over the page channel,
 * steps the clock with RunUntil until the recording page gets the expected call, then reads
 * Status, LastFailure or the record file. The clock moves only inside Run, so a change to the
 * fleet takes effect in the app during the next Run. xUnit makes a new instance for each test, so
 * the app, its folders and its fleet are not shared between tests.
 */
using System.Globalization;
using Orvelon.LoggerProtocol;
using Orvelon.PageClient.Failures;
using Orvelon.PageContract;

namespace Orvelon.Tests.Desktop.Window;

/// <summary>What the app publishes to the window's page beside the page calls: the real app on the embedded fleet, on a virtual clock.</summary>
[Collection(ImGuiCollection.Name)]
public sealed class AppStatusTests : IDisposable
{
    /// <summary>The embedded fleet's logger with 800 readings of one parameter.</summary>
    private const uint Freezer = 23050102;

    private readonly DesktopAppRun _app = new();

    /// <summary>
    /// Five virtual seconds let the fleet's advertisements be heard first; the tests rely on the
    /// logger being known when they start.
    /// </summary>
    public AppStatusTests() => _app.Run(5);

    private IAppStatus Status => _app.App.PageEnvironment.Status;

    private ActionFailureCause LastFailure => ActionFailure.OfLast(Status).Cause;

    /// <summary>
    /// The file name repeats the serial in Freezer as text, so the two have to be changed together.
    /// </summary>
    private string RecordFile => Path.Combine(_app.Folders.PrivateFolder, "readout", "23050102.json");

    public void Dispose() => _app.Dispose();

    [Fact]
    public void LoggerIsHeardUntilItLeaves()
    {
        // The age is at most 3 s while the logger advertises, and null for a serial that was never
        // heard.
        Assert.InRange(Status.SinceHeard(Freezer)!.Value.TotalSeconds, 0, 3);
        Assert.Null(Status.SinceHeard(99999999));

        _app.Fleet!.RemoveLogger(_app.Fleet.Members.Single(m => m.Serial == Freezer).Address);
        _app.Run(20);

        // The last advertisement stays on record after the logger has gone, so its age grows with
        // the clock: 20 s without one gives about 20, with 2 s allowed either way.
        Assert.InRange(Status.SinceHeard(Freezer)!.Value.TotalSeconds, 18, 22);
    }

    [Fact]
    public void DownloadedReadingsAreNoLongerCountedAsUndownloaded()
    {
        Assert.Equal(800, Status.UndownloadedReadings(Freezer));

        StartDownload();
        var steps = RunUntil(PageCalls.UpdateFilesData, 60);

        Assert.Contains(DeviceActionPhase.Receiving, steps);
        Assert.True(File.Exists(RecordFile));
        Assert.False(Status.LastEnd!.HeldNoReadings);
        Assert.Equal(0, Status.UndownloadedReadings(Freezer));
        // The finished action is only required to be gone from the status after two more seconds;
        // the page's call may come before that.
        _app.Run(2);
        Assert.Null(Status.Action);
    }

    [Fact]
    public void CancelledDownloadReleasesTheLoggerAndSavesNothing()
    {
        StartDownload();
        _app.Run(1);
        // Makes sure the download is really in progress, so that the cancel below has something to
        // stop.
        Assert.Equal(PageActions.GetReadout, Status.Action?.Action);

        _app.App.PageEnvironment.Commands.CancelDownload();
        RunUntil(PageCalls.UpdateDataFail, 5);

        Assert.Equal((DeviceActionFailure.Cancelled, ActionFailureCause.Cancelled), (Status.LastEnd!.Failure, LastFailure));
        Assert.Null(Status.Action);
        Assert.False(File.Exists(RecordFile));
        // Three more seconds would bring out a second failure call, if the cancel were reported
        // once by the command and again by the ending download.
        _app.Run(3);
        Assert.Single(_app.Page.Calls, c => c.Function == PageCalls.UpdateDataFail);
    }

    [Fact]
    public void CancelReachesOnlyADownload()
    {
        // Cancels twice: here with nothing running, and below in the middle of a configuration
        // read. Neither may end the read or send the page a failure.
        _app.App.PageEnvironment.Commands.CancelDownload();
        _app.Page.Channel.Send($"{PageActions.GetConfig}|{{\"sn\":{Freezer.ToString(CultureInfo.InvariantCulture)}}}");
        // Kept this short to catch the read while it is still running; a longer run could find it
        // finished and Action null.
        _app.Run(0.05);
        Assert.Equal(PageActions.GetConfig, Status.Action?.Action);

        _app.App.PageEnvironment.Commands.CancelDownload();
        RunUntil(PageCalls.UpdateConfigureData, 30);

        Assert.Equal((PageActions.GetConfig, true), (Status.LastEnd!.Action, Status.LastEnd.Succeeded));
        Assert.DoesNotContain(_app.Page.Calls, c => c.Function == PageCalls.UpdateDataFail);
    }

    [Fact]
    public void LostLinkShowsAsAReconnectWithItsAttempt()
    {
        StartDownload();
        _app.Run(1);

        _app.Fleet!.DropLinks();
        var steps = RunUntil(PageCalls.UpdateFilesData, 60, keepActivities: true);

        // Compares the three values within one activity, so the attempt number must be shown
        // during the reconnecting phase itself and not in some other step.
        Assert.Contains(steps.Activities, a => (a.Phase, a.ReconnectAttempt, a.Reconnects) == (DeviceActionPhase.Reconnecting, 1, 5));
        Assert.True(File.Exists(RecordFile));
    }

    [Fact]
    public void LostNotificationIsAskedForAgain()
    {
        StartDownload();
        // Waits for the first progress call, so that the notification lost next falls within a
        // download already under way.
        RunUntil(PageCalls.UpdateDownLoadProcess, 30);

        _app.Fleet!.LoseNextNotification();
        var steps = RunUntil(PageCalls.UpdateFilesData, 90, keepActivities: true);

        Assert.Contains(DeviceActionPhase.AskingAgain, steps);
        // The last activity seen holds the final count: one lost notification leads to one group
        // asked for again.
        Assert.Equal(1, steps.Activities[^1].GroupsAskedAgain);
        Assert.True(File.Exists(RecordFile));
    }

    [Fact]
    public void DownloadCutByBluetoothSaysSo()
    {
        StartDownload();
        _app.Run(1);

        _app.Fleet!.SwitchBluetooth(false);
        RunUntil(PageCalls.UpdateDataFail, 90);

        Assert.Equal(ActionFailureCause.BluetoothOff, LastFailure);
    }

    [Fact]
    public void DownloadOfALoggerWithoutAUsableServiceSaysSoNamingTheSettingsFile()
    {
        const string settings = "/home/u/.config/orvelon/radio.json";
        var problems = new LoggerServiceProblems(settings);
        // Registered before the download starts, and reported before the logger is removed. The
        // same removal without a report ends as OutOfRange in the test below, so it is the report
        // that turns the cause into NoService.
        _app.Test.Host.Singletons.TryRegister(problems); // as the BlueZ backend does
        var address = _app.Fleet!.Members.Single(m => m.Serial == Freezer).Address;
        StartDownload();
        _app.Run(1);

        problems.Report(address, _app.Test.Host.Clock.UtcNow);
        _app.Fleet.RemoveLogger(address);
        RunUntil(PageCalls.UpdateDataFail, 90);

        Assert.Equal(new ActionFailure(ActionFailureCause.NoService, settings), ActionFailure.OfLast(Status));
    }

    [Fact]
    public void LoggerThatLeavesDuringItsDownloadIsOutOfRange()
    {
        StartDownload();
        _app.Run(1);

        _app.Fleet!.RemoveLogger(_app.Fleet.Members.Single(m => m.Serial == Freezer).Address);
        RunUntil(PageCalls.UpdateDataFail, 120);

        Assert.Equal(ActionFailureCause.OutOfRange, LastFailure);
    }

    [Fact]
    public void RecordThatCannotBeSavedIsTheDisksFailure()
    {
        Directory.CreateDirectory(RecordFile); // a folder where the record file must go

        StartDownload();
        RunUntil(PageCalls.UpdateDataFail, 60);

        var failure = ActionFailure.OfLast(Status);
        Assert.Equal(ActionFailureCause.Disk, failure.Cause);
        Assert.NotEmpty(failure.Detail);
    }

    [Fact]
    public void FourthDownloadPutsTheOldestRecordInTheArchive()
    {
        for (var download = 0; download < 4; download++)
        {
            StartDownload();
            RunUntil(PageCalls.UpdateFilesData, 60);
            // Gives the finished download time to leave the status before the next one is sent.
            _app.Run(2);
        }

        Assert.Equal(["23050102"], Status.LoggersWithArchivedRecords());
        // Four downloads leave one record in the archive, and it still parses to the full 800
        // readings.
        var id = Assert.Single(Status.ArchivedRecords("23050102"));
        Assert.Equal(800, Orvelon.Documents.Model.PageRecordJson.Parse(Status.ArchivedRecordJson("23050102", id)!).datalist.Count);
    }

    /// <summary>
    /// Sends the action name, a bar and a JSON array: [{"sn":23050102},{"timeZone":"UTC"}]. The
    /// doubled braces are single ones in the sent text. Callers must run frames afterwards to see
    /// any progress.
    /// </summary>
    private void StartDownload() =>
        _app.Page.Channel.Send($"{PageActions.GetReadout}|[{{\"sn\":{Freezer.ToString(CultureInfo.InvariantCulture)}}},{{\"timeZone\":\"UTC\"}}]");

    /// <summary>Runs until the page gets <paramref name="function"/>, noting what the download did on the way.</summary>
    private Steps RunUntil(string function, double seconds, bool keepActivities = false)
    {
        var steps = new Steps();
        // Counts the calls made so far, so a repeated download waits for a new call and not for
        // one left from the round before.
        var before = _app.Page.Calls.Count(c => c.Function == function);
        for (var elapsed = 0.0; elapsed < seconds; elapsed += 0.05)
        {
            _app.Run(0.05);
            // The status is sampled after each 0.05 s step and before the call is looked for, so
            // the step that brings the call is still noted. A phase that begins and ends within
            // one step can be missed.
            if (Status.Action is { } activity)
            {
                steps.Add(activity.Phase);
                if (keepActivities)
                {
                    steps.Activities.Add(activity);
                }
            }

            if (_app.Page.Calls.Count(c => c.Function == function) > before)
            {
                return steps;
            }
        }

        Assert.Fail($"no {function} within {seconds} s; the log: {string.Join(" | ", _app.Test.Log.Texts.TakeLast(10))}");
        // Assert.Fail throws, so this is not reached; the compiler still wants a return here.
        return steps;
    }

    /// <summary>
    /// The set answers whether a phase was seen, without order or repeats. Activities keeps each
    /// sample in order, and is filled only when RunUntil is asked to keep them.
    /// </summary>
    private sealed class Steps : HashSet<DeviceActionPhase>
    {
        public List<DeviceActionStatus> Activities { get; } = [];
    }
}
