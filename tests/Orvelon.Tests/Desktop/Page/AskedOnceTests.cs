using Orvelon.Desktop.Page;
using Orvelon.Desktop.Page.Loggers;
using static Orvelon.Tests.Desktop.Page.PageFixture;
using Orvelon.PageClient.Loggers;

namespace Orvelon.Tests.Desktop.Page;

/// <summary>What the page asks before it acts on a logger: a password once per logger, and a low battery before a start.</summary>
public sealed class AskedOnceTests : IDisposable
{
    private const string DownloadProbe = "getreadout|[{\"sn\":23050103},{\"timeZone\":\"Europe/Berlin\"}]";

    private readonly PageFixture _page = new();
    private readonly PageSession _session;

    public AskedOnceTests() => _session = _page.Session();

    public void Dispose() => _page.Dispose();

    [Fact]
    public void PasswordIsAskedOncePerLoggerUntilItChanges()
    {
        List(password: 4711);
        _session.Download(Entry(Probe));
        _session.Gate.Typed = "4711";
        Assert.True(_session.Gate.Submit());
        _session.Receive("updateDataFail", "");

        _session.Download(Entry(Probe));
        Assert.False(_session.Gate.IsOpen);
        Assert.Equal([DownloadProbe, DownloadProbe], _page.Sent);
        _session.Receive("updateDataFail", "");

        List(password: 1111); // changed, on the logger or by someone else
        _session.Download(Entry(Probe));

        Assert.True(_session.Gate.IsOpen);
        Assert.Equal(2, _page.Sent.Count);
    }

    [Fact]
    public void WindowThatStartsAfreshAsksAgain()
    {
        List(password: 4711);
        _session.Download(Entry(Probe));
        _session.Gate.Typed = "4711";
        _session.Gate.Submit();

        var next = _page.Session(); // a new window: nothing of the old one is kept
        next.Receive("updateLoggerData", LoggerList(Logger(Probe, "PROBE-2", model: 1, flags: 0x03, password: 4711)));
        next.Download(next.Loggers.All.Single());

        Assert.True(next.Gate.IsOpen);
    }

    [Theory]
    // the start after the battery question when nothing is left to download
    [InlineData(0, "setlogging|[{\"sn\":23050103},{\"isRecording\":false}]", null)]
    // and the download question after it when something is
    [InlineData(50, null, "downloadFirst.question.other")]
    public void LowBatteryIsAskedAboutBeforeAStart(int undownloaded, string? sent, string? nextQuestion)
    {
        List(password: null, battery: 10);
        _page.Status.Undownloaded[Probe] = undownloaded;

        _session.AskLogging(Entry(Probe));
        Assert.Equal("logging.confirmLowBattery", _session.Confirmation!.QuestionKey);
        Assert.Equal(["PROBE-2", "23050103", 10], _session.Confirmation.Args);
        _session.Confirm();

        Assert.Equal(sent is null ? [] : [sent], _page.Sent);
        Assert.Equal(nextQuestion, _session.Confirmation?.QuestionKey);
    }

    /// <summary>The probe in range, stopped, protected by <paramref name="password"/> (or not at all).</summary>
    private void List(int? password, int battery = 100) =>
        _session.Receive("updateLoggerData", LoggerList(Logger(Probe, "PROBE-2", model: 1, flags: password is null ? 0x01 : 0x03, password: password ?? 0, battery: battery)));

    private LoggerEntry Entry(uint sn) => _session.Loggers.All.Single(l => l.sn == sn);
}
