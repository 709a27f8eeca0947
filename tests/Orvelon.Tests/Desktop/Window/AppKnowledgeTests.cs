/*
 * Compares what AppKnowledge reports with what the simulated fleet was made to do: a logger
 * leaving, a download finishing, being cancelled or failing, records moving to the archive. Each
 * test has its own DesktopAppRun, already run for five virtual seconds so that the loggers have
 * been heard. StartDownload sends the page's message, and RunUntil advances the app until the fake
 * page receives a given call, collecting the download's steps on the way.
 */
using System.Globalization;
using Orvelon.Desktop.DesktopPlatform;
using Orvelon.Desktop.Page.Knowledge;
using Orvelon.PageContract;

namespace Orvelon.Tests.Desktop.Window;

/// <summary>What the desktop lets the page know of the app: the real app on the embedded fleet, on a virtual clock.</summary>
[Collection(ImGuiCollection.Name)]
public sealed class AppKnowledgeTests : IDisposable
{
    /// <summary>The embedded fleet's logger with 800 readings of one parameter.</summary>
    private const uint Freezer = 23050102;

    private readonly DesktopAppRun _app = new();

    public AppKnowledgeTests() => _app.Run(5);

    private AppKnowledge Knowledge => _app.App.Knowledge;

    private string RecordFile => Path.Combine(_app.Folders.PrivateFolder, "readout", "23050102.json");

    public void Dispose() => _app.Dispose();

    [Fact]
    public void LoggerIsHeardUntilItLeaves()
    {
        // The logger keeps advertising, so the time since it was last heard stays short; a serial
        // number that was never heard gives null instead of a long time.
        Assert.InRange(Knowledge.SinceHeard(Freezer)!.Value.TotalSeconds, 0, 3);
        Assert.Null(Knowledge.SinceHeard(99999999));

        _app.Fleet!.RemoveLogger(_app.Fleet.Members.Single(m => m.Serial == Freezer).Address);
        _app.Run(20);

        // About the 20 s since the removal; the margin covers the moment of its last
        // advertisement.
        Assert.InRange(Knowledge.SinceHeard(Freezer)!.Value.TotalSeconds, 18, 22);
    }

    [Fact]
    public void DownloadedReadingsAreNoLongerCountedAsUndownloaded()
    {
        Assert.Equal(800, Knowledge.UndownloadedReadings(Freezer));

        StartDownload();
        var steps = RunUntil(PageCalls.UpdateFilesData, 60);

        Assert.Contains(DownloadStep.Receiving, steps);
        Assert.True(File.Exists(RecordFile));
        Assert.False(Knowledge.LastDownloadHeldNoReadings);
        Assert.Equal(0, Knowledge.UndownloadedReadings(Freezer));
        // The page is told of the new files before the app has finished with the logger, so
        // Download is given two more seconds to become null.
        _app.Run(2);
        Assert.Null(Knowledge.Download); // over once the app has let the logger go
    }

    [Fact]
    public void CancelledDownloadReleasesTheLoggerAndSavesNothing()
    {
        StartDownload();
        _app.Run(1);
        Assert.NotNull(Knowledge.Download);

        Knowledge.CancelDownload();
        RunUntil(PageCalls.UpdateDataFail, 5);

        Assert.Equal(DownloadFailureCause.Cancelled, Knowledge.LastDownloadFailure.Cause);
        Assert.False(File.Exists(RecordFile));
        // Three more seconds give a second failure call time to show up; a cancelled download may
        // report only once.
        _app.Run(3);
        Assert.Single(_app.Page.Calls, c => c.Function == PageCalls.UpdateDataFail);
    }

    [Fact]
    public void LostLinkShowsAsAReconnectWithItsAttempt()
    {
        StartDownload();
        _app.Run(1);

        _app.Fleet!.DropLinks();
        // The activities are kept because the step alone would not show the attempt number.
        var steps = RunUntil(PageCalls.UpdateFilesData, 60, keepActivities: true);

        // Activities compare by value, so the step and both numbers must match.
        Assert.Contains(new DownloadActivity(DownloadStep.Reconnecting, 1, 5), steps.Activities);
        Assert.True(File.Exists(RecordFile));
    }

    [Fact]
    public void DownloadCutByBluetoothSaysSo()
    {
        StartDownload();
        _app.Run(1);

        _app.Fleet!.SwitchBluetooth(false);
        RunUntil(PageCalls.UpdateDataFail, 90);

        Assert.Equal(DownloadFailureCause.BluetoothOff, Knowledge.LastDownloadFailure.Cause);
    }

    [Fact]
    public void LoggerThatLeavesDuringItsDownloadIsOutOfRange()
    {
        StartDownload();
        _app.Run(1);

        _app.Fleet!.RemoveLogger(_app.Fleet.Members.Single(m => m.Serial == Freezer).Address);
        RunUntil(PageCalls.UpdateDataFail, 120);

        Assert.Equal(DownloadFailureCause.OutOfRange, Knowledge.LastDownloadFailure.Cause);
    }

    [Fact]
    public void RecordThatCannotBeSavedIsTheDisksFailure()
    {
        // This also creates the readout folder. The download itself runs normally and fails only
        // when the record is written.
        Directory.CreateDirectory(RecordFile); // a folder where the record file must go

        StartDownload();
        RunUntil(PageCalls.UpdateDataFail, 60);

        var failure = Knowledge.LastDownloadFailure;
        Assert.Equal(DownloadFailureCause.Disk, failure.Cause);
        Assert.NotEmpty(failure.Detail);
    }

    [Fact]
    public void FourthDownloadPutsTheOldestRecordInTheArchive()
    {
        for (var download = 0; download < 4; download++)
        {
            StartDownload();
            RunUntil(PageCalls.UpdateFilesData, 60);
            // Lets the app release the logger before the next download is asked for.
            _app.Run(2);
        }

        // The record file keeps three downloads, so the fourth pushes exactly one out, and the
        // archived one must still parse with its 800 readings.
        Assert.Equal(["23050102"], Knowledge.LoggersWithArchivedRecords());
        var id = Assert.Single(Knowledge.ArchivedRecords("23050102"));
        Assert.Equal(800, Orvelon.Documents.Model.PageRecordJson.Parse(Knowledge.ArchivedRecordJson("23050102", id)!).datalist.Count);
    }

    private void StartDownload() =>
        _app.Page.Channel.Send($"{PageActions.GetReadout}|[{{\"sn\":{Freezer.ToString(CultureInfo.InvariantCulture)}}},{{\"timeZone\":\"UTC\"}}]");

    /// <summary>Runs until the page gets <paramref name="function"/>, noting what the download did on the way.</summary>
    private Steps RunUntil(string function, double seconds, bool keepActivities = false)
    {
        var steps = new Steps();
        // The page may have received this call before, as it does with updateFilesData at the
        // start and after each earlier download, so only a further one counts.
        var before = _app.Page.Calls.Count(c => c.Function == function);
        // Steps of 0.05 s are about three frames; a download step shorter than that can go unseen.
        // The limit is virtual time, and the loop ends as soon as the call arrives.
        for (var elapsed = 0.0; elapsed < seconds; elapsed += 0.05)
        {
            _app.Run(0.05);
            if (Knowledge.Download is { } activity)
            {
                steps.Add(activity.Step);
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
        // Assert.Fail has thrown by now; the language still demands a return value here.
        return steps;
    }

    /// <summary>
    /// The set itself holds the steps seen, without order or repeats; Activities stays empty unless
    /// RunUntil was asked to keep them.
    /// </summary>
    private sealed class Steps : HashSet<DownloadStep>
    {
        public HashSet<DownloadActivity> Activities { get; } = [];
    }
}
