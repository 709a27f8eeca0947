/*
 * Plays the app's side to a PageSession without drawing: the tests set what the app knows in the
 * fixture's status, call the session as the page would, and deliver the app's replies through
 * Receive. What the session sends is collected in the fixture and compared as text. The status has
 * to be set before the call or reply that makes the session look at it, since the replies
 * themselves carry no cause. The constructor lists one idle logger without a password, so a
 * download is sent at once.
 */
using Orvelon.Desktop.Page;
using Orvelon.PageContract;
using Orvelon.Desktop.Page.Loggers;
using Orvelon.LoggerProtocol;
using static Orvelon.Tests.Desktop.Page.PageFixture;
using Orvelon.PageClient.Loggers;
using Orvelon.PageClient.Wire;

namespace Orvelon.Tests.Desktop.Page;

/// <summary>
/// What the page does so that no reading is lost unseen: the question before a write that clears the logger, and a
/// download's outcome in words that name its cause.
/// </summary>
public sealed class DownloadPageTests : IDisposable
{
    private const string Download = "getreadout|[{\"sn\":12345678},{\"timeZone\":\"Europe/Berlin\"}]";
    private const string StartLogging = "setlogging|[{\"sn\":12345678},{\"isRecording\":false}]";

    private readonly PageFixture _page = new();
    private readonly PageSession _session;

    public DownloadPageTests()
    {
        _session = _page.Session();
        // the lab logger is idle (flags 0x01: logging enabled, mode 0)
        _session.Receive("updateLoggerData", LoggerList(Logger(Lab, "ABC", flags: 0x01)));
    }

    private LoggerEntry Abc => _session.Loggers.All.Single();

    public void Dispose() => _page.Dispose();

    [Theory]
    // one reading is "1 reading", and a plural otherwise
    [InlineData(1, "downloadFirst.question.one")]
    [InlineData(800, "downloadFirst.question.other")]
    public void StartingALoggerWithReadingsNotDownloadedAsksFirst(int readings, string question)
    {
        _page.Status.Undownloaded[Lab] = readings;

        _session.AskLogging(Abc);

        var asked = _session.Confirmation!;
        Assert.Equal((question, "downloadFirst.download", "downloadFirst.eraseAndStart"), (asked.QuestionKey, asked.ConfirmKey, asked.Alternative?.TextKey));
        // The arguments fill the question's places in order: the count as text, the logger's name,
        // and the event that would erase the readings.
        Assert.Equal([readings.ToString(System.Globalization.CultureInfo.InvariantCulture), "ABC", "logging starts"], asked.Args);
        Assert.Empty(_page.Sent);
    }

    [Fact]
    public void LoggerWithEverythingDownloadedIsOnlyAskedToConfirm()
    {
        _session.AskLogging(Abc);

        Assert.Equal("logging.confirmStart", _session.Confirmation!.QuestionKey);
        Assert.Null(_session.Confirmation.Alternative);
    }

    [Theory]
    // download first: the download, then (once it is saved) the start
    [InlineData("download", true, new[] { Download, StartLogging })]
    // a download that fails leaves the logger as it was
    [InlineData("download", false, new[] { Download })]
    // go on: the start at once
    [InlineData("goOn", true, new[] { StartLogging })]
    [InlineData("cancel", true, new string[0])]
    public void AnswerToTheQuestionDecidesWhatIsSent(string answer, bool downloadSucceeds, string[] sent)
    {
        _page.Status.Undownloaded[Lab] = 800;
        _session.AskLogging(Abc);

        switch (answer)
        {
            case "download": _session.Confirm(); break;
            case "goOn": _session.ConfirmAlternative(); break;
            default: _session.CancelConfirmation(); break;
        }

        // The reply is delivered after each answer, also when no download was asked for. After
        // "goOn" and "cancel" it must not set off a further message; after "download" it alone
        // decides whether the start follows.
        _session.Receive(downloadSucceeds ? "updateFilesData" : "updateDataFail", downloadSucceeds ? "[\"12345678\"]" : "");

        Assert.Equal(sent, _page.Sent);
    }

    [Fact]
    public void SavingSettingsOverReadingsNotDownloadedAsksFirst()
    {
        _page.Status.Undownloaded[Lab] = 5;
        _session.OpenSettings(Abc);
        _session.Receive("updateConfigureData", ConfigureData(new DeviceInfo.Configure { samplingRate = 60, loggingStartTime = 946677600, loggingStopTime = 946677600 }, Threshold("T1", "°C", 30, 15)));

        // True comes back although nothing has been written yet: the only message so far is the
        // one that fetched the settings. The write waits for the answer to the question.
        Assert.True(_session.SaveSettings());
        Assert.Equal(["getconfig|{\"sn\":12345678}"], _page.Sent);
        Assert.Equal(_session.Texts["downloadFirst.whenSettingsWritten"], _session.Confirmation!.Args[2]);

        _session.ConfirmAlternative();
        Assert.StartsWith("setconfig|", _page.Sent.Last(), StringComparison.Ordinal);
    }

    [Fact]
    public void DownloadOfALoggerWithoutReadingsSaysNothingWasSaved()
    {
        // The download ends without a failure, yet the logger held nothing. The flag in the
        // status, together with the empty file list, selects the wording, and no serial number is
        // given as downloaded.
        _page.Status.LastEnd = new DeviceActionEnd(PageActions.GetReadout, Lab, Failure: null, BluetoothOff: false, SaveFailure: null, HeldNoReadings: true);
        _session.Download(Abc);

        _session.Receive("updateFilesData", "[]");

        Assert.Equal(("outcome.download.noReadings", (uint?)null), (_session.Outcome!.TextKey, _session.Outcome.DownloadedSn));
    }

    /// <summary>What the app tells of the failed action, and how long ago the logger was last heard (null: never).</summary>
    [Theory]
    [InlineData(DeviceActionFailure.Cancelled, false, null, 1, "outcome.download.failed.cancelled")]
    [InlineData(DeviceActionFailure.LoggerLost, false, null, null, "outcome.download.failed.outOfRange")]
    [InlineData(DeviceActionFailure.LoggerLost, false, null, 11, "outcome.download.failed.outOfRange")]
    [InlineData(DeviceActionFailure.NotInRange, false, null, 1, "outcome.download.failed.outOfRange")]
    [InlineData(DeviceActionFailure.NoAnswer, false, null, 1, "outcome.download.failed.noAnswer")]
    [InlineData(DeviceActionFailure.LoggerLost, false, null, 9, "outcome.download.failed.noAnswer")]
    [InlineData(DeviceActionFailure.NoAnswer, true, null, 1, "outcome.download.failed.bluetoothOff")]
    [InlineData(DeviceActionFailure.LoggerLost, true, "No space left on device", 1, "outcome.download.failed.disk")] // the save's failure is the cause
    [InlineData(DeviceActionFailure.Refused, false, null, 1, "outcome.download.failed.noAnswer")]
    public void FailedDownloadNamesItsCauseAndCanBeTriedAgain(DeviceActionFailure failure, bool bluetoothOff, string? saveFailure, int? heardSecondsAgo, string text)
    {
        // Several causes can hold at once, and the rows fix which one is named: a failed save
        // comes before Bluetooth being off, and that comes before the failure the device action
        // reported.
        _page.Status.LastEnd = new DeviceActionEnd(PageActions.GetReadout, Lab, failure, bluetoothOff, saveFailure, HeldNoReadings: false);
        // For null no entry is made, which stands for a logger never heard. The age matters when
        // the logger was lost: heard 9 seconds ago it gave no answer, 11 seconds ago it is out of
        // range. NotInRange means out of range even after 1 second.
        if (heardSecondsAgo is { } seconds)
        {
            _page.Status.Heard[Lab] = TimeSpan.FromSeconds(seconds);
        }

        _session.Download(Abc);

        _session.Receive("updateDataFail", "");

        var outcome = _session.Outcome!;
        Assert.Equal((false, text), (outcome.Succeeded, outcome.TextKey));
        Assert.Equal(["ABC", saveFailure ?? ""], outcome.Args);
        Assert.Empty(_session.Texts.Missing);
        // The outcome holds the very entry from the list, so trying again needs no new choice of
        // logger.
        Assert.Same(Abc, outcome.Retry);
    }

    [Fact]
    public void CancelGoesToTheAppOnlyWhileADownloadIsUnderWay()
    {
        // The first cancel comes before any download and must not reach the app; only the second
        // is counted, hence 1.
        _session.CancelDownload();
        _session.Download(Abc);
        _session.CancelDownload();

        Assert.Equal(1, _page.Status.Cancels);
        Assert.True(_session.Requests.IsBusy); // until the app has let the logger go and said so
    }

    [Fact]
    public void LoggerWithoutRecordsShowsNoneInsteadOfWaitingForEver()
    {
        _session.Receive("updateFilesData", "[\"12345678\"]");
        _session.BrowseRecords("12345678");
        Assert.True(_session.RecordsOnTheirWay);

        // The file is listed but its records never arrive. Moving the fixture's clock forward by
        // exactly the waiting time is enough to end the wait, without the test really waiting.
        _page.Clock.AdvanceTo(_page.Clock.Elapsed + PageSession.RecordsWait);

        Assert.False(_session.RecordsOnTheirWay);
    }
}
