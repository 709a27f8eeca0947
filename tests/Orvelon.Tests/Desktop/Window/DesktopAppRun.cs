using Orvelon.AppShell;
using Orvelon.Desktop.DesktopPlatform;
using Orvelon.Desktop.Window;
using Orvelon.Simulator;
using Orvelon.Simulator.FleetFile;
using Orvelon.Tests.AppShell.Fakes;
using Orvelon.Tests.Support;

namespace Orvelon.Tests.Desktop.Window;

/// <summary>
/// The whole app on the desktop platform and the embedded fleet, on a virtual clock: the window's loop without the
/// window (focus, host frames), and a page that records what it gets.
/// </summary>
public sealed class DesktopAppRun : IDisposable
{
    private const double FrameSeconds = 1.0 / 60;

    private readonly DirectoryInfo _root = Directory.CreateTempSubdirectory("orvelon-desktop-test-");
    private readonly HostFrames _frames;
    private readonly ForegroundTracker _foreground;
    private readonly List<FakePage> _pages = [];

    public DesktopAppRun(string language = "en", Action<VirtualBleService>? beforeStart = null)
    {
        Folders = new XdgFolders(Path.Combine(_root.FullName, "data", "orvelon"), Path.Combine(_root.FullName, "cache", "orvelon"));
        Fleet = new VirtualBleService(Test.Host, FleetReader.LoadDefault());
        beforeStart?.Invoke(Fleet);
        var webView = new DesktopWebView(Test.Host, channel =>
        {
            var page = new FakePage(channel);
            _pages.Add(page);
            return page;
        });
        SharePanel = new SharePanel(new QuietPrograms(), _ => { }, PlatformTexts.English);
        var storage = new DesktopStorage(Folders, DesktopStorage.AssetsBesideProgram);
        var device = new DesktopDevice(DesktopDevice.DefaultApiLevel, language);
        StartupSet.Create(Test.Host, DesktopFacilities.Create(Test.Host, Fleet, webView, storage, device, new RecordingScreen(), SharePanel));
        _frames = new HostFrames(Test.Host, Fleet);
        _foreground = new ForegroundTracker(Test.Host, SharePanel);
        Close = new WindowClose(Test.Host);
        Notices = new NoticeScreens(Test.Host, PlatformTexts.English);
    }

    public TestHost Test { get; } = new();

    public XdgFolders Folders { get; }

    public VirtualBleService Fleet { get; }

    public SharePanel SharePanel { get; }

    public WindowClose Close { get; }

    public NoticeScreens Notices { get; }

    public bool WindowFocused { get; set; } = true;

    public FakePage Page => _pages.Single();

    /// <summary>What the page got with its latest call of <paramref name="function"/>, or null.</summary>
    public string? Latest(string function) => _pages.SelectMany(p => p.Calls).LastOrDefault(c => c.Function == function).Argument;

    public void Dispose()
    {
        Test.Dispose();
        _root.Delete(recursive: true);
    }

    /// <summary>Runs window frames for <paramref name="seconds"/>, or until the window would close.</summary>
    public void Run(double seconds)
    {
        var end = Test.Clock.Elapsed + TimeSpan.FromSeconds(seconds);
        while (Test.Clock.Elapsed < end && !Close.AppEnded())
        {
            Test.Clock.AdvanceTo(Test.Clock.Elapsed + TimeSpan.FromSeconds(FrameSeconds));
            _foreground.Update(WindowFocused);
            _frames.Run();
        }
    }
}
