using Orvelon.Desktop.DesktopPlatform;
using Orvelon.Desktop.Page;
using Orvelon.Desktop.Window;
using Orvelon.Radio;
using Orvelon.Simulator;
using Orvelon.Simulator.FleetFile;
using Orvelon.Tests.AppShell.Fakes;
using Orvelon.Tests.Support;
using Orvelon.Xdg;

namespace Orvelon.Tests.Desktop.Window;

/// <summary>
/// The whole app on the desktop platform and the embedded fleet, on a virtual clock: the window's own frames in a
/// window without a display, and a page that records what it gets.
/// </summary>
public sealed class DesktopAppRun : IDisposable
{
    private const double FrameSeconds = 1.0 / 60;

    private readonly DirectoryInfo _root = Directory.CreateTempSubdirectory("orvelon-desktop-test-");
    private readonly List<FakePage> _pages = [];

    /// <param name="radio">The radio in place of the embedded fleet.</param>
    /// <param name="makePage">The page of the web view in place of one that records what it gets.</param>
    /// <param name="terminalStop">The signals of the program's terminal, as the test raises them.</param>
    public DesktopAppRun(
        string language = "en",
        Action<VirtualBleService>? beforeStart = null,
        Func<Orvelon.Host.AppHost, ChosenRadio>? radio = null,
        Func<IPageChannel, PageEnvironment, IWebPage>? makePage = null,
        TerminalStop? terminalStop = null)
    {
        Folders = new XdgFolders(
            Path.Combine(_root.FullName, "data", "orvelon"), Path.Combine(_root.FullName, "cache", "orvelon"), Path.Combine(_root.FullName, "state", "orvelon"));
        ChosenRadio chosen;
        if (radio is null)
        {
            var fleet = new VirtualBleService(Test.Host, FleetReader.LoadDefault());
            beforeStart?.Invoke(fleet);
            chosen = new ChosenRadio(fleet, "Virtual fleet", fleet);
        }
        else
        {
            chosen = radio(Test.Host);
        }

        App = new DesktopApp(Test.Host, new DesktopAppParts(chosen, Folders, language, makePage ?? MakePage, new QuietPrograms(), _ => { }, new RecordingScreen())) { TerminalStop = terminalStop };
    }

    public TestHost Test { get; } = new();

    public XdgFolders Folders { get; }

    public DesktopApp App { get; }

    /// <summary>The window the app runs in; its focus and close button are the test's.</summary>
    public HeadlessWindowFrame Window { get; } = new();

    public VirtualBleService Fleet => App.Fleet!;

    public SharePanel SharePanel => App.SharePanel;

    public WindowClose Close => App.Close;

    public NoticeScreens Notices => App.Notices;

    public bool WindowFocused
    {
        get => Window.Focused;
        set => Window.Focused = value;
    }

    public FakePage Page => _pages.Single();

    /// <summary>What the page got with its latest call of <paramref name="function"/>, or null.</summary>
    public string? Latest(string function) => _pages.SelectMany(p => p.Calls).LastOrDefault(c => c.Function == function).Argument;

    public void Dispose()
    {
        Window.Dispose();
        Test.Dispose();
        _root.Delete(recursive: true);
    }

    /// <summary>Runs window frames for <paramref name="seconds"/>, or until the app has ended.</summary>
    public void Run(double seconds)
    {
        var end = Test.Clock.Elapsed + TimeSpan.FromSeconds(seconds);
        while (Test.Clock.Elapsed < end)
        {
            Test.Clock.AdvanceTo(Test.Clock.Elapsed + TimeSpan.FromSeconds(FrameSeconds));
            if (!App.RunOneFrame(Window))
            {
                return;
            }
        }
    }

    private FakePage MakePage(IPageChannel channel, PageEnvironment environment)
    {
        var page = new FakePage(channel);
        _pages.Add(page);
        return page;
    }
}
