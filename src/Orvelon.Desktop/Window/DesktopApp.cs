using System.Globalization;
using Orvelon.AppShell;
using Orvelon.Desktop.DesktopPlatform;
using Orvelon.Desktop.Page;
using Orvelon.Desktop.Page.SiteBrowser;
using Orvelon.Documents;
using Orvelon.Host;
using Orvelon.Platform;
using Orvelon.Radio;
using Orvelon.Simulator;
using Orvelon.Xdg;

namespace Orvelon.Desktop.Window;

/// <summary>What the desktop app is made of besides its host: the radio, the folders, the language and the page.</summary>
/// <param name="Radio">The app's radio: BlueZ or the virtual fleet.</param>
/// <param name="MakePage">Makes the page of a new web view, with its way out to the app and what its browser gives it.</param>
/// <param name="Programs">Starts the programs that the share panel hands documents to.</param>
/// <param name="CopyText">Puts a text on the clipboard.</param>
public sealed record DesktopAppParts(
    ChosenRadio Radio,
    XdgFolders Folders,
    string Language,
    Func<IPageChannel, PageEnvironment, IWebPage> MakePage,
    IProgramStarter Programs,
    Action<string> CopyText,
    IScreen Screen)
{
    /// <summary>The Android API level that the operating-system description reports.</summary>
    public int ApiLevel { get; init; } = DesktopDevice.DefaultApiLevel;

    /// <summary>The site archive's records for the Records screen; null where no site database is set up.</summary>
    public SiteShelf? Site { get; init; }

    /// <summary>The desktop notifications that tell of alarms; null for none (the window shows them only).</summary>
    public DesktopNotifications? Notifications { get; init; }
}

/// <summary>
/// The app on the desktop: the app's start-up set over the desktop platform, and what the window adds around the page
/// (focus as background and return, closing, notice screens, the fleet menu on the virtual fleet, the share panel). The window's loop is
/// <see cref="RunOneFrame"/>, called until it says the app has ended.
/// </summary>
public sealed class DesktopApp
{
    private readonly AppHost _host;
    private readonly HostFrames _frames;
    private readonly ForegroundTracker _foreground;
    private readonly FleetMenu? _fleetMenu;
    private readonly SharePanelView _shareView;
    private readonly RedrawPolicy _redraw = new();
    private readonly DesktopNotifications? _notifications;
    private long _calls;
    private (long, (string, string)?, bool, string) _screen;

    public DesktopApp(AppHost host, DesktopAppParts parts)
    {
        _host = host;
        Texts = PlatformTexts.For(parts.Language);
        Title = "Orvelon — " + parts.Radio.Description;
        Fleet = parts.Radio.Fleet;
        var storage = new DesktopStorage(parts.Folders, DesktopStorage.AssetsBesideProgram);
        // the page's own documents (the Excel workbook) beside the app's shared ones, in a folder of their own
        SharePanel = new SharePanel(parts.Programs, parts.CopyText, Texts, Path.Combine(storage.CacheFolder, "page"));
        // The page is made once the start-up checks have passed, after the app below.
        WebView = new DesktopWebView(host, channel => parts.MakePage(channel, PageEnvironment!));
        var device = new DesktopDevice(parts.ApiLevel, parts.Language);
        var app = StartupSet.Create(host, DesktopFacilities.Create(host, parts.Radio.Service, WebView, storage, device, parts.Screen, SharePanel));
        PageEnvironment = new PageEnvironment(storage.PrivateFolder, host.Clock.LocalZone, host.Clock.Time)
        {
            Status = app.Status,
            Commands = app,
            DocumentShare = new AuditedDocumentShare(SharePanel, host),
            Format = LocalFormat.For(CultureInfo.CurrentCulture, parts.Language),
            Site = parts.Site,
            Notifier = parts.Notifications,
        };
        _notifications = parts.Notifications;

        _frames = new HostFrames(host, Fleet);
        _foreground = new ForegroundTracker(host, SharePanel);
        Close = new WindowClose(host);
        _fleetMenu = Fleet is null ? null : new FleetMenu(Fleet, host.Log, Texts);
        Notices = new NoticeScreens(host, Texts);
        _shareView = new SharePanelView(SharePanel, FolderBrowser.DocumentsFolder);
    }

    /// <summary>The host the app runs in.</summary>
    public AppHost Host => _host;

    public PlatformTexts Texts { get; }

    /// <summary>The fleet's menu on the virtual fleet; null on a real radio.</summary>
    public FleetMenu? FleetMenu => _fleetMenu;

    /// <summary>What the page gets from the window it runs in, the app's status and commands among it.</summary>
    public PageEnvironment PageEnvironment { get; }

    /// <summary>The window's title: the app and the radio it is on.</summary>
    public string Title { get; }

    /// <summary>The virtual fleet when it is the radio, moved on before each host frame; null on a real radio.</summary>
    public VirtualBleService? Fleet { get; }

    public DesktopWebView WebView { get; }

    public SharePanel SharePanel { get; }

    public WindowClose Close { get; }

    public NoticeScreens Notices { get; }

    /// <summary>Ctrl-C or SIGTERM in the program's terminal, which close the window; null where the program does not listen.</summary>
    public TerminalStop? TerminalStop { get; init; }

    /// <summary>A note the window gives once (a language it cannot show), or null.</summary>
    public WindowNote? Note { get; init; }

    /// <summary>The page the window shows, once the app has made its web view.</summary>
    public PageView? Page => WebView.Page as PageView;

    /// <summary>The app has ended: its window closed.</summary>
    public bool Ended => Close.AppEnded();

    /// <summary>
    /// One frame of the desktop app: the window's events, one host frame (host messages, frame updates, timed
    /// routines), then the drawing of the page and of what stands over it. False once the app has ended, with
    /// nothing drawn.
    /// </summary>
    public bool RunOneFrame(IWindowFrame window)
    {
        if (Ended)
        {
            return false;
        }

        var input = window.PollInput();
        if (window.CloseRequested || TerminalStop is { Requested: true })
        {
            Close.Request();
        }

        _foreground.Update(window.Focused);
        SharePanel.Poll();
        _frames.Run();
        _notifications?.Pump();
        var (changed, moved) = ScreenChanged();
        if (_redraw.ShouldDraw(_host.Clock.Monotonic, input, window.Animating, changed, moved))
        {
            window.Draw(DrawUi, () => { });
        }

        return true;
    }

    /// <summary>
    /// What has changed since the last frame: what the page shows (a page call), and what the window shows where (the
    /// page loaded, shown or hidden, a notice, the share panel).
    /// </summary>
    private (bool Changed, bool Moved) ScreenChanged()
    {
        var calls = WebView.Calls;
        var screen = (WebView.Changes, Notices.Shown(), SharePanel.IsOpen, SharePanel.Status);
        var result = (calls != _calls, screen != _screen);
        (_calls, _screen) = (calls, screen);
        return result;
    }

    /// <summary>
    /// The page, and over it what stands in front of it. While a notice stands the app hides the page, which would
    /// take the records away too; the window draws it all the same and covers only the loggers in range with the
    /// notice, below the page's tabs, so that the records stay usable.
    /// </summary>
    private void DrawUi()
    {
        var noticeShown = Notices.Shown() is not null;
        if (WebView.Page is { } page && (page.Visible || noticeShown))
        {
            page.Draw();
        }

        if (noticeShown && Page?.Session?.Screen is not (PageScreen.Records or PageScreen.Record))
        {
            Notices.Draw(Page?.Session is null ? 0 : Page.Items.ContentTop);
        }

        Note?.Draw();
        _fleetMenu?.Draw();
        _shareView.Draw();
    }
}
