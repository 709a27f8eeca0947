/*
 * Checks that ForegroundTracker turns window focus and an open share panel into one pause state.
 * The tests feed Update one focus value per call and compare the notices a component on the host
 * received, true for pause and false for return. The app counts as in front only while the window
 * has focus and the panel is closed; a notice comes only when that changes.
 */
using Orvelon.Desktop.DesktopPlatform;
using Orvelon.Desktop.Window;
using Orvelon.Host.Objects;
using Orvelon.Tests.Support;

namespace Orvelon.Tests.Desktop.Window;

/// <summary>Window focus and the share panel as the app's going to the background and return.</summary>
public sealed class ForegroundTrackerTests : IDisposable
{
    private readonly TestHost _test = new();
    private readonly PauseNotices _notices;
    private readonly SharePanel _panel = new(new QuietPrograms(), _ => { }, PlatformTexts.English, Path.GetTempPath());
    private readonly ForegroundTracker _tracker;

    public ForegroundTrackerTests()
    {
        // The component sits on an object of the host the tracker is given, which is how the
        // pauses reach it.
        _notices = _test.Host.CreateObject("app").Add(new PauseNotices());
        _tracker = new ForegroundTracker(_test.Host, _panel);
    }

    public void Dispose() => _test.Dispose();

    [Fact]
    public void FocusLostAndRegainedAreBackgroundAndReturn()
    {
        // Six updates hold two changes, at the third and fifth values; the repeats add no notice.
        bool[] focus = [true, true, false, false, true, true];
        foreach (var focused in focus)
        {
            _tracker.Update(focused);
        }

        Assert.Equal([true, false], _notices.Paused);
    }

    [Fact]
    public void OpenSharePanelIsBackgroundUntilItIsClosed()
    {
        _tracker.Update(true);
        _panel.Show("Please Select Mail Application", ["/tmp/a.csv"]);
        _tracker.Update(true);
        Assert.Equal([true], _notices.Paused);

        _panel.Close();
        _tracker.Update(true);

        Assert.Equal([true, false], _notices.Paused);
    }

    [Fact]
    public void PanelStaysOpenWhenTheFocusComesBackFromTheChosenProgram()
    {
        _panel.Show("Please Select Mail Application", ["/tmp/a.csv"]);
        // The panel is already open at this first update, so it pauses at once; the five focus
        // values below add nothing.
        _tracker.Update(true);
        _panel.SendByMail();

        // the mail program takes the focus and gives it back while the user may still save a copy: the document stays
        foreach (var focused in new[] { false, false, true, false, true })
        {
            _tracker.Update(focused);
        }

        Assert.True(_panel.IsOpen);
        Assert.Equal([true], _notices.Paused);

        _panel.Close();
        _tracker.Update(true);

        Assert.Equal([true, false], _notices.Paused);
    }

    private sealed class PauseNotices : Component
    {
        public List<bool> Paused { get; } = [];

        protected override void OnAppPause(bool paused) => Paused.Add(paused);
    }
}
