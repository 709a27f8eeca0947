/*
 * Runs the whole desktop app from start to close and checks what the user would notice: the page
 * and its loggers, closing, redraws, notices, clicks and sharing. DesktopAppRun supplies the
 * virtual clock, the embedded fleet and a window without a display. Most tests use its recording
 * page, while those that click or count vertices take a drawn PageView from StartWithDrawnPage.
 * Input and fleet changes are followed by a Run, since the app answers them in its frames.
 */
using Orvelon.Desktop.DesktopPlatform;
using Orvelon.Desktop.Page;
using Orvelon.Desktop.Page.Drawing;
using Orvelon.Tests.Desktop.Page;
using Orvelon.Desktop.Window;
using Orvelon.Host;
using Orvelon.Simulator.FleetFile;

namespace Orvelon.Tests.Desktop.Window;

/// <summary>The app on the desktop platform and the embedded fleet, from start to close.</summary>
[Collection(ImGuiCollection.Name)]
public sealed class DesktopAppTests
{
    /// <summary>
    /// Read from the same default fleet that DesktopAppRun loads, so the checks follow the fleet
    /// file when loggers are added to it.
    /// </summary>
    private static readonly IReadOnlyList<uint> FleetSerials = [.. FleetReader.LoadDefault().Loggers.Select(l => l.Serial)];

    [Theory]
    [InlineData("en-US", "index.html")]
    [InlineData("ja-JP", "index_jp.html")]
    public void PageInTheSystemLanguageGetsTheFleetsLoggers(string language, string entryPage)
    {
        using var app = new DesktopAppRun(language);

        app.Run(8);

        // Compares the whole list, so loading a second page, or the same one twice, fails as well.
        Assert.Equal(["file://" + Path.Combine(app.Folders.PrivateFolder, entryPage)], app.Page.Loaded);
        Assert.True(File.Exists(Path.Combine(app.Folders.PrivateFolder, entryPage))); // copied from the assets beside the program
        Assert.Contains(app.Page.Calls, c => c.Function == "updateFilesData");
        var loggers = app.Latest("updateLoggerData");
        Assert.NotNull(loggers);
        Assert.All(FleetSerials, sn => Assert.Contains(sn.ToString(System.Globalization.CultureInfo.InvariantCulture), loggers, StringComparison.Ordinal));
    }

    [Fact]
    public void LoggerAddedByHandReachesThePage()
    {
        using var app = new DesktopAppRun();
        app.Run(3);

        foreach (var (model, _) in NewFleetLogger.Models)
        {
            // Describe is given the members as they are now, including those added in earlier
            // rounds; the count of distinct addresses below shows that no two loggers share one.
            app.Fleet.AddLogger(NewFleetLogger.Describe(model, app.Fleet.Members));
        }

        app.Run(6);
        Assert.Equal(FleetSerials.Count + NewFleetLogger.Models.Count, app.Fleet.Members.Select(m => m.Address).Distinct().Count());
        Assert.All(app.Fleet.Members, m => Assert.Contains(m.Serial.ToString(System.Globalization.CultureInfo.InvariantCulture), app.Latest("updateLoggerData"), StringComparison.Ordinal));
    }

    [Fact]
    public void ClosingTheWindowEndsTheAppThroughItsCloseCommand()
    {
        using var app = new DesktopAppRun();
        app.Run(5);

        app.Close.Request();
        app.Close.Request(); // the window asks every frame until it is gone
        app.Run(1);

        Assert.True(app.Test.Host.QuitRequested);
        // A "Window:" line is what the log gets when the app has to be ended after the grace, as
        // in ClosingWhileTheAppIsHeldEndsItAfterTheGrace. Its absence shows that the app ended by
        // its own command.
        Assert.DoesNotContain(app.Test.Log.Texts, line => line.StartsWith("Window:", StringComparison.Ordinal));
    }

    [Fact]
    public void ClosingTheWindowStopsItsFrames()
    {
        using var app = new DesktopAppRun();
        app.Run(1);
        Assert.True(app.Window.Drawn > 0);

        // Uses the frame's own close flag, where the test above calls Close.Request directly.
        app.Window.CloseRequested = true;
        app.Run(1);
        var drawn = app.Window.Drawn;

        Assert.True(app.App.Ended);
        // A frame asked for after the end returns false and draws nothing, so the count stays
        // where it was.
        Assert.False(app.App.RunOneFrame(app.Window));
        Assert.Equal(drawn, app.Window.Drawn);
    }

    [Fact]
    public void CtrlCInTheTerminalClosesTheWindowThroughTheCloseCommand()
    {
        // Declared before the app, so it is disposed after it and outlives the frames that read
        // it.
        using var stop = new TerminalStop();
        using var app = new DesktopAppRun(terminalStop: stop);
        app.Run(5);
        Assert.False(app.Test.Host.QuitRequested);

        // the first signal is the window's to answer; a second one is left to end the process
        Assert.Equal((true, false), (stop.Take(), stop.Take()));
        app.Run(1);

        Assert.True(app.Test.Host.QuitRequested);
        Assert.True(app.App.Ended);
    }

    [Fact]
    public void IdleWindowDrawsSeldomWhileTheHostRunsEveryFrame()
    {
        using var app = new DesktopAppRun();
        app.Run(5);
        var (drawn, frames) = (app.Window.Drawn, app.Test.Host.FrameCount);

        app.Run(10); // the fleet advertises all the while

        // 10 s at 60 frames a second are 600 host frames, with 2 allowed for rounding. In the same
        // time the window draws 10 to 30 times, one to three times a second.
        Assert.InRange(app.Test.Host.FrameCount - frames, 598, 602);
        Assert.InRange(app.Window.Drawn - drawn, 10, 30);
    }

    [Theory]
    // a frame as long as the window took
    [InlineData(0.1, 0.1)]
    // a window held still for 10 s (dragged, or its program stopped) hands the host no 10 s frame
    [InlineData(10, RealClockFrames.LongestFrame)]
    public void HostGetsTheFramesLengthUpToALimit(double pause, double frame)
    {
        using var app = new DesktopAppRun();
        app.Run(1);

        // Moves the clock without running frames, then runs a single one, so the host sees the
        // whole pause as one frame: 0.1 s passes unchanged, 10 s is cut to LongestFrame.
        app.Test.Clock.AdvanceTo(app.Test.Clock.Elapsed + TimeSpan.FromSeconds(pause));
        app.App.RunOneFrame(app.Window);

        Assert.Equal(frame, app.Test.Host.Clock.DeltaTime, 3);
    }

    [Fact]
    public void ClosingWhileTheAppIsHeldEndsItAfterTheGrace()
    {
        // Bluetooth is off before the app starts, so the app stands behind its notice and does not
        // answer the close command.
        using var app = new DesktopAppRun(beforeStart: fleet => fleet.SwitchBluetooth(false));
        app.Run(2);
        Assert.Equal(PlatformTexts.English.BluetoothOffTitle, app.Notices.Shown()?.Title);

        app.Close.Request();
        // Stops half a second before the grace ends; the next run goes half a second beyond it.
        app.Run(WindowClose.Grace.TotalSeconds - 0.5);
        Assert.False(app.Close.AppEnded());
        app.Run(1);

        Assert.True(app.Close.AppEnded());
        // Asked again on purpose: the answer must stay true, and the single log line below shows
        // that the end is reported once.
        Assert.True(app.Close.AppEnded());
        Assert.False(app.Test.Host.QuitRequested);
        Assert.Single(app.Test.Log.Texts, line => line.StartsWith("Window:", StringComparison.Ordinal));
    }

    [Fact]
    public void BluetoothSwitchedOffHidesThePageBehindItsNotice()
    {
        using var app = new DesktopAppRun();
        app.Run(3);
        Assert.Null(app.Notices.Shown());

        app.Fleet.SwitchBluetooth(false);
        app.Run(1);
        Assert.Equal(PlatformTexts.English.BluetoothOffTitle, app.Notices.Shown()?.Title);
        Assert.False(app.Page.Visible);

        app.Fleet.SwitchBluetooth(true);
        app.Run(1);
        Assert.Null(app.Notices.Shown());
        Assert.True(app.Page.Visible);
    }

    [Fact]
    public void PageWritesDatesAndNumbersInTheUsersLocaleAndKnowsWhatTheAppKnows()
    {
        PageEnvironment? given = null;
        // With a page of the test's own, the run's list of recording pages stays empty and
        // app.Page would throw, so the test keeps the environment itself.
        using var app = new DesktopAppRun(makePage: (channel, environment) =>
        {
            given = environment;
            return new FakePage(channel);
        });
        app.Run(3);

        var time = new DateTime(2024, 1, 15, 9, 0, 5);
        // Compares with a format made from the current culture, not with fixed text, so the test
        // holds under any locale of the machine.
        Assert.Equal(new Orvelon.Documents.LocalFormat(System.Globalization.CultureInfo.CurrentCulture).Second(time), given!.Format.Second(time));
        Assert.Same(app.App.PageEnvironment, given);
    }

    [Fact]
    public void HiddenPageIsNotDrawnWithoutANoticeInItsPlace()
    {
        var (app, view) = StartWithDrawnPage();
        using var _ = app;
        var shown = app.Window.LastVertices;

        view.Visible = false;
        // An idle window redraws seldom, so the run has to last longer than the idle interval for
        // LastVertices to come from a frame without the page.
        app.Run(RedrawPolicy.Idle + 0.1);

        Assert.InRange(app.Window.LastVertices, 1, shown / 4); // the fleet's menu bar alone
    }

    [Fact]
    public void BluetoothOffCoversTheLoggersOnlyAndLeavesTheRecordsUsable()
    {
        var (app, view) = StartWithDrawnPage();
        using var _ = app;
        var session = view.Session!;
        session.Download(session.Loggers.All.Single(l => l.sn == 23050102));
        app.Run(30);
        // Puts away the finished download's outcome, so that it does not stand in the way of the
        // clicks below.
        session.DismissOutcome();

        app.Fleet!.SwitchBluetooth(false);
        app.Run(1);
        Assert.False(view.Visible); // the app hides the page behind its notice
        // The row is still drawn, or Click would fail; the click must just not reach it.
        Click(app, view, "loggers.row.23050101");
        Assert.Null(session.Loggers.SelectedSn); // the notice stands over the loggers

        Click(app, view, "page.records");
        Click(app, view, "records.logger.23050102");

        Assert.Equal(PageScreen.Records, session.Screen);
        Assert.Equal("23050102", session.Shelf.CurrentSn);
        Assert.Contains(view.Items.Keys, key => key.StartsWith("records.open.", StringComparison.Ordinal));
    }

    [Fact]
    public void FleetMenuWorksWhileADialogStands()
    {
        var (app, view) = StartWithDrawnPage();
        using var _ = app;
        var session = view.Session!;
        session.Download(session.Loggers.All.Single(l => l.sn == 23050101));
        app.Run(0.5);
        Assert.True(session.Requests.IsBusy); // the download's dialog stands

        // The menu has to be opened first: its entries can be clicked only once a frame has drawn
        // them, and Click runs those frames.
        Click(app, app.App.FleetMenu!.Items, "fleet.menu");
        Click(app, app.App.FleetMenu.Items, "fleet.dropLinks");

        Assert.Contains("Fleet: every link lost", app.Test.Log.Texts);
    }

    /// <summary>The app with the page drawn as the window draws it, once the page lists the fleet's loggers.</summary>
    private static (DesktopAppRun App, PageView View) StartWithDrawnPage()
    {
        // Filled by the lambda when the app makes its page, which has happened by the end of the
        // run below. The caller has to dispose the app.
        PageView? view = null;
        var app = new DesktopAppRun(makePage: (channel, environment) => view = new PageView(channel, new PageFixture.FakeExporter(), environment));
        app.Run(3);
        return (app, view!);
    }

    private static void Click(DesktopAppRun app, PageView view, string item) => Click(app, view.Items, item);

    private static void Click(DesktopAppRun app, PageItems items, string item)
    {
        // Positions come from what was last drawn, so an item that is not on the screen fails here
        // with the list of those that are.
        Assert.True(items.TryGetCentre(item, out var centre), $"{item} is not drawn: {string.Join(", ", items.Keys)}");
        app.Window.Click(centre);
        // The click is input for the next frame; 0.1 s gives the app several frames to act on it.
        app.Run(0.1);
    }

    [Fact]
    public void ExportedDocumentIsSharedAndDeletedWhenThePanelCloses()
    {
        using var app = new DesktopAppRun();
        app.Run(3);
        var readout = Path.Combine(app.Folders.PrivateFolder, "readout");
        Directory.CreateDirectory(readout);
        File.WriteAllText(
            Path.Combine(readout, "export-1.txt"),
            """[{"sn":"123456"},{"id":"20240115133005"},{"file":"data:text/csv;charset=utf-8,a%20b,1%0D%0A"}]""");

        // The message names only the file. The document comes from that file's data URL, where
        // a%20b,1%0D%0A decodes to "a b,1" with CR LF and is saved with a plain LF.
        app.Page.Channel.Send("""exportcsv|{"file":"export-1.txt"}""");
        app.Run(0.1);

        Assert.True(app.SharePanel.IsOpen);
        Assert.Equal("Share, open or save the document", app.SharePanel.Title);
        // the app's document, and the copy under a name Windows and FAT take that the panel hands on
        var document = Path.Combine(app.Folders.CacheFolder, "export", "Orvelon CSV File Export : 123456_20240115133005.csv");
        var handedOn = Assert.Single(app.SharePanel.Attachments);
        // The two names differ in one character: the colon after "Export" becomes a hyphen in the
        // copy.
        Assert.Equal(Path.Combine(app.Folders.CacheFolder, "page", "Orvelon CSV File Export - 123456_20240115133005.csv"), handedOn);
        Assert.Equal(["a b,1\n", "a b,1\n"], [File.ReadAllText(document), File.ReadAllText(handedOn)]);

        // Both files must last while the panel is open, as another program may be reading them;
        // closing it and running a few frames removes them.
        app.SharePanel.Close();
        app.Run(0.1);

        Assert.False(File.Exists(document));
        Assert.False(File.Exists(handedOn));
    }
}
