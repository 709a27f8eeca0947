/*
 * Plays both sides of a page session: a test calls a user action, reads the message it left in the
 * fixture's channel as "function|JSON", then hands the session the app's answer through Receive.
 * The answers do not say which request they belong to, so the session credits them to the one
 * pending, and the order of action and answer matters. Each test starts with two listed loggers,
 * one open and one behind a password, and with nothing sent.
 */
using Orvelon.Desktop.Page;
using Orvelon.Desktop.Page.Loggers;
using Orvelon.Desktop.Page.Requests;
using Orvelon.LoggerProtocol;
using static Orvelon.Tests.Desktop.Page.PageFixture;
using Orvelon.PageClient.Loggers;
using Orvelon.PageClient.Wire;

namespace Orvelon.Tests.Desktop.Page;

/// <summary>The page's answer to each page call, and the page message each user action sends.</summary>
public sealed class PageSessionTests : IDisposable
{
    private readonly PageFixture _page = new();
    private readonly PageSession _session;

    public PageSessionTests()
    {
        _session = _page.Session();
        // The second logger is the one that opens the password gate, with 4711 as its password;
        // actions on the first go straight through.
        _session.Receive("updateLoggerData", LoggerList(Logger(Lab, "ABC"), Logger(Probe, "PROBE-2", model: 1, flags: 0x63, password: 4711)));
    }

    /// <summary>
    /// Looked up at each use, so a test that sends a new logger list gets the current entry and not
    /// one from the constructor's list.
    /// </summary>
    private LoggerEntry Abc => Entry(Lab);

    private LoggerEntry Protected => Entry(Probe);

    public void Dispose() => _page.Dispose();

    [Fact]
    public void SettingsAreReadThenShownInTheForm()
    {
        _session.OpenSettings(Abc);
        Assert.Equal(["getconfig|{\"sn\":12345678}"], _page.Sent);
        Assert.True(_session.Requests.IsPending(RequestKind.ReadSettings));

        // The form opens only with this answer, since it is filled from the settings the logger
        // returns; the rate 60 arrives as a number and is shown as text.
        _session.Receive("updateConfigureData", ConfigureData(new DeviceInfo.Configure { samplingRate = 60, loggingStartTime = 946677600, loggingStopTime = 946677600 }, Threshold("T1", "°C", 30, 15)));

        Assert.Equal(PageScreen.Settings, _session.Screen);
        Assert.Equal("60", _session.Settings!.SamplingRateText);
        Assert.False(_session.Requests.IsBusy);
        Assert.Null(_session.Outcome);
    }

    [Fact]
    public void SavedSettingsAreReportedAndTheListShownAgain()
    {
        OpenSettingsForm();
        _session.Settings!.SamplingRateText = "120";

        Assert.True(_session.SaveSettings());
        // Last skips the getconfig that opening the form sent. Only the start of the message is
        // compared, up to the edited rate, which goes out as the number 120.
        Assert.StartsWith("setconfig|[{\"sn\":12345678},{\"alarmType\":0,\"startingMode\":0,\"stopMode\":0,\"loggingWay\":0,\"samplingRate\":120,", _page.Sent.Last(), StringComparison.Ordinal);

        // The same bare answer also ends identity and logging requests; the outcome key comes from
        // the pending request, here the save.
        _session.Receive("updateDataOK", "");

        Assert.Equal(("outcome.saveSettings.done", true), (_session.Outcome!.TextKey, _session.Outcome.Succeeded));
        Assert.Equal(PageScreen.Loggers, _session.Screen);
        Assert.Null(_session.Settings);
    }

    [Fact]
    public void SettingsWithAProblemAreNotSent()
    {
        OpenSettingsForm();
        // This value makes the form invalid, so SaveSettings returns false before anything reaches
        // the channel.
        _session.Settings!.StartDelayText = "25";

        Assert.False(_session.SaveSettings());

        Assert.Single(_page.Sent); // only the getconfig
    }

    [Fact]
    public void FailedSaveKeepsTheFormForAnotherTry()
    {
        OpenSettingsForm();
        _session.SaveSettings();

        _session.Receive("updateDataFail", "");

        Assert.Equal(("outcome.saveSettings.failed", false), (_session.Outcome!.TextKey, _session.Outcome.Succeeded));
        Assert.Equal(PageScreen.Settings, _session.Screen);
        // A second save is accepted because the failure ended the first request but left the form,
        // with the user's entries, in place.
        Assert.True(_session.SaveSettings());
    }

    /// <summary>
    /// An answer that cannot be parsed must end the request just as a reported failure does;
    /// otherwise the session would stay busy and block further actions. The one-element array fails
    /// because the thresholds are missing.
    /// </summary>
    [Theory]
    [InlineData("updateDataFail", "")]
    // settings that do not read as [settings, thresholds]
    [InlineData("updateConfigureData", "[{\"samplingRate\":60}]")]
    [InlineData("updateConfigureData", "nonsense")]
    public void SettingsThatCannotBeReadAreReported(string function, string argument)
    {
        _session.OpenSettings(Abc);

        _session.Receive(function, argument);

        Assert.Equal(("outcome.readSettings.failed", false), (_session.Outcome!.TextKey, _session.Outcome.Succeeded));
        Assert.Equal(PageScreen.Loggers, _session.Screen);
        Assert.False(_session.Requests.IsBusy);
    }

    [Fact]
    public void IdentityIsSentAndReported()
    {
        _session.OpenIdentity(Abc);
        Assert.Equal(PageScreen.Identity, _session.Screen);
        // Unlike the settings, the identity form needs no request: it is filled from the logger's
        // entry in the list.
        Assert.Empty(_page.Sent);

        _session.Identity!.Id = "LAB-3";
        Assert.True(_session.SaveIdentity());
        // Only the id was edited; the password 1234 in the message is the one the fixture gave the
        // logger's record.
        Assert.Equal("setloggerid|[{\"sn\":12345678},{\"pwEnabled\":false,\"pw\":\"1234\",\"id\":\"LAB-3\",\"units\":[1,1,0]}]", _page.Sent.Single());

        _session.Receive("updateDataOK", "");
        Assert.Equal("outcome.saveIdentity.done", _session.Outcome!.TextKey);
        Assert.Equal(PageScreen.Loggers, _session.Screen);
    }

    [Theory]
    // the page sends the state it shows: a recording logger is stopped
    [InlineData(0x61, "logging.confirmStop", "setlogging|[{\"sn\":12345678},{\"isRecording\":true}]", "outcome.stopLogging.done")]
    [InlineData(0x81, "logging.confirmStart", "setlogging|[{\"sn\":12345678},{\"isRecording\":false}]", "outcome.startLogging.done")]
    public void LoggingIsConfirmedNamingTheLogger(int flags, string question, string message, string outcome)
    {
        // The list must arrive before Abc is read below, so that the question follows the flags of
        // this case.
        _session.Receive("updateLoggerData", LoggerList(Logger(Lab, "ABC", flags: flags)));
        _session.AskLogging(Abc);

        Assert.Equal(question, _session.Confirmation!.QuestionKey);
        Assert.Equal(["ABC", "12345678"], _session.Confirmation.Args);
        // Asking only stores the question; the message leaves on Confirm.
        Assert.Empty(_page.Sent);

        _session.Confirm();
        _session.Receive("updateDataOK", "");

        Assert.Equal([message], _page.Sent);
        Assert.Equal(outcome, _session.Outcome!.TextKey);
    }

    [Fact]
    public void CancelledConfirmationSendsNothing()
    {
        _session.AskLogging(Abc);

        _session.CancelConfirmation();

        Assert.Null(_session.Confirmation);
        Assert.Empty(_page.Sent);
    }

    [Fact]
    public void DownloadReportsProgressElapsedTimeAndTheTimeLeft()
    {
        _session.Download(Abc);
        Assert.Equal(["getreadout|[{\"sn\":12345678},{\"timeZone\":\"Europe/Berlin\"}]"], _page.Sent);
        // One progress object serves the whole download, so the reference taken here sees the
        // later reports.
        var progress = _session.Requests.Progress!;
        // Without a reported percentage there is no pace to estimate from, hence null and not
        // zero.
        Assert.Null(progress.Remaining(_session.Requests.Now));

        _page.Clock.AdvanceTo(TimeSpan.FromSeconds(10));
        _session.Receive("updateDownLoadProcess", "25");

        Assert.Equal(25, progress.Percent);
        Assert.Equal(TimeSpan.FromSeconds(10), progress.Elapsed(_session.Requests.Now));
        // 25 percent in 10 seconds makes 40 seconds in all, so 30 are left.
        Assert.Equal(TimeSpan.FromSeconds(30), progress.Remaining(_session.Requests.Now));
        Assert.False(progress.IsWaiting(_session.Requests.Now));

        // a silent logger is waited for: the time left counts down for a few seconds, then stands still
        _page.Clock.AdvanceTo(TimeSpan.FromSeconds(12));
        // Two seconds after the last report, 30 has become 28.
        Assert.Equal(TimeSpan.FromSeconds(28), progress.Remaining(_session.Requests.Now));
        _page.Clock.AdvanceTo(TimeSpan.FromSeconds(70));
        Assert.True(progress.IsWaiting(_session.Requests.Now));
        // The countdown stops 5 seconds after the last report, so 30 stands still at 25 however
        // long the silence lasts.
        Assert.Equal(TimeSpan.FromSeconds(25), progress.Remaining(_session.Requests.Now));

        // it answers again: the pace counts from the start
        _session.Receive("updateDownLoadProcess", "70");
        Assert.False(progress.IsWaiting(_session.Requests.Now));
        // 70 percent in 70 seconds leaves 30 percent, or 30 seconds. A pace taken only since the
        // previous report, 45 percent in 60 seconds, would give 40.
        Assert.Equal(TimeSpan.FromSeconds(30), progress.Remaining(_session.Requests.Now));
    }

    [Fact]
    public void DownloadEndsWithTheNewFileList()
    {
        _session.Download(Abc);
        _session.Receive("updateDownLoadProcess", "100");

        // A download is ended by the new file list, not by updateDataOK, and its outcome carries
        // the serial number of the logger that was read.
        _session.Receive("updateFilesData", "[\"12345678\"]");

        var outcome = _session.Outcome!;
        Assert.Equal((true, "outcome.download.done", (uint?)Lab), (outcome.Succeeded, outcome.TextKey, outcome.DownloadedSn));
        Assert.Equal(["ABC"], outcome.Args);
        Assert.Equal(["12345678"], _session.Shelf.Serials);
        Assert.False(_session.Requests.IsBusy);
    }

    [Fact]
    public void FailedDownloadSavesNothingAndSaysSo()
    {
        _session.Download(Abc);

        _session.Receive("updateDataFail", "");

        // DownloadedSn stays null on failure, so it is set only when there is a record to point
        // to.
        Assert.Equal(("outcome.download.failed.unknown", false, (uint?)null), (_session.Outcome!.TextKey, _session.Outcome.Succeeded, _session.Outcome.DownloadedSn));
    }

    [Fact]
    public void OneRequestAtATime()
    {
        _session.Download(Abc);

        _session.OpenSettings(Abc);
        _session.AskLogging(Abc);
        // Confirm is called as well, to show that no logging message slips out by way of a
        // question asked during the download.
        _session.Confirm();
        _session.Download(Protected);

        // The busy check also comes before the password gate: the protected logger's download does
        // not even ask.
        Assert.False(_session.Gate.IsOpen);
        Assert.Single(_page.Sent);
        Assert.True(_session.Requests.IsPending(RequestKind.Download));
    }

    [Theory]
    [InlineData("updateDataOK")]
    [InlineData("updateDataFail")]
    [InlineData("updateDownLoadProcess")]
    [InlineData("updateConfigureData")]
    public void AnswerWithoutARequestChangesNothing(string function)
    {
        // Progress gets a readable number, so it is ignored for want of a request and not because
        // it fails to parse.
        _session.Receive(function, function == "updateDownLoadProcess" ? "50" : "");

        Assert.Null(_session.Outcome);
        Assert.Equal(PageScreen.Loggers, _session.Screen);
        Assert.Empty(_page.Sent);
    }

    [Fact]
    public void ProtectedLoggerAsksForItsPasswordBeforeEveryAction()
    {
        Action<LoggerEntry>[] actions = [_session.OpenSettings, _session.OpenIdentity, _session.AskLogging, _session.Download];
        foreach (var action in actions)
        {
            action(Protected);

            Assert.True(_session.Gate.IsOpen);
            Assert.Equal(Probe, _session.Gate.Logger!.sn);
            // The gate must be closed again, or the next action would find it open and pass the
            // check without having asked.
            _session.Gate.Cancel();
        }

        Assert.Empty(_page.Sent);
        Assert.Equal(PageScreen.Loggers, _session.Screen);
        Assert.Null(_session.Confirmation);
    }

    /// <summary>
    /// A refusal leaves the gate open but clears the typed text, so the next try starts empty.
    /// </summary>
    [Theory]
    [InlineData("4712")]
    [InlineData("")]
    // the password text of another logger in range
    [InlineData("1234")]
    public void WrongPasswordIsRefused(string typed)
    {
        _session.Download(Protected);

        _session.Gate.Typed = typed;
        Assert.False(_session.Gate.Submit());

        Assert.True(_session.Gate.Refused);
        Assert.True(_session.Gate.IsOpen);
        Assert.Equal("", _session.Gate.Typed);
        Assert.Empty(_page.Sent);
    }

    [Fact]
    public void RightPasswordLetsTheActionThrough()
    {
        // The gate holds the action while it asks. A wrong try does not drop it: the right
        // password then runs the download from within Submit, with no second call.
        _session.Download(Protected);
        _session.Gate.Typed = "9999";
        _session.Gate.Submit();

        _session.Gate.Typed = "4711";
        Assert.True(_session.Gate.Submit());

        Assert.False(_session.Gate.IsOpen);
        Assert.Equal(["getreadout|[{\"sn\":23050103},{\"timeZone\":\"Europe/Berlin\"}]"], _page.Sent);
    }

    [Fact]
    public void UnprotectedLoggerIsNotAsked()
    {
        _session.OpenIdentity(Abc);

        Assert.False(_session.Gate.IsOpen);
        Assert.Equal(PageScreen.Identity, _session.Screen);
    }

    [Fact]
    public void UnknownPageCallIsIgnored()
    {
        _session.Receive("noSuchFunction", "[]");

        Assert.Empty(_page.Sent);
    }

    /// <summary>
    /// Single makes a missing or doubly listed logger fail the test at once.
    /// </summary>
    private LoggerEntry Entry(uint sn) => _session.Loggers.All.Single(l => l.sn == sn);

    /// <summary>
    /// Needs a session with no request pending, and leaves one getconfig message in Sent that
    /// callers must allow for.
    /// </summary>
    private void OpenSettingsForm()
    {
        _session.OpenSettings(Abc);
        _session.Receive("updateConfigureData", ConfigureData(new DeviceInfo.Configure { samplingRate = 60, loggingStartTime = 946677600, loggingStopTime = 946677600 }, Threshold("T1", "°C", 30, 15)));
    }
}
