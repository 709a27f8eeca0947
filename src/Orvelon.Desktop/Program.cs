using Orvelon.AppShell;
using Orvelon.Desktop;
using Orvelon.Desktop.DesktopPlatform;
using Orvelon.Desktop.ImGuiBackend;
using Orvelon.Desktop.Page;
using Orvelon.Desktop.Window;
using Orvelon.Documents;
using Orvelon.Host;
using Orvelon.Host.Logging;
using Orvelon.Simulator;
using Orvelon.Simulator.FleetFile;
using Raylib_cs;

var logSink = new StandardErrorLogSink();
var log = new HostLog(logSink);
if (!DesktopOptions.TryParse(args, out var options, out var optionError))
{
    Console.Error.WriteLine($"{optionError}\n{DesktopOptions.Usage}");
    return 2;
}

FleetDescription fleetDescription;
try
{
    fleetDescription = options.FleetFile is null ? FleetReader.LoadDefault() : FleetReader.Load(options.FleetFile);
}
catch (Exception error) when (error is FleetFileException or IOException or UnauthorizedAccessException)
{
    Console.Error.WriteLine($"--fleet {options.FleetFile}: {error.Message}");
    return 2;
}

ScreenshotRequest? screenshot = ScreenshotRequest.FromEnvironment();
if (!WindowPrerequisites.Met(log))
{
    return 1;
}

// Init
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
Raylib.InitWindow(1280, 800, "Orvelon");
if (!Raylib.IsWindowReady())
{
    log.Error("Window: raylib could not open the window (its warnings above say why)");
    return 1;
}

Raylib.SetTargetFPS(60);
Raylib.SetExitKey(KeyboardKey.Null); // Escape belongs to the page (closing popups), not to quitting

FontChoice? font = new FontLocator().Find(log);
int exitCode;
using (var imgui = new RaylibImGuiBackend(font, log))
{
    // The app on the real clock, over the desktop platform; the virtual fleet is its radio.
    var host = new AppHost(TimeProvider.System, logSink);
    string language = options.Language ?? SystemLanguage.FromLocale(Environment.GetEnvironmentVariable);
    var texts = PlatformTexts.For(language);
    var fleet = new VirtualBleService(host, fleetDescription);
    var storage = new DesktopStorage(XdgFolders.FromEnvironment(Environment.GetEnvironmentVariable), DesktopStorage.AssetsBesideProgram);
    var pageEnvironment = new PageEnvironment(storage.PrivateFolder, host.Clock.LocalZone, host.Clock.Time);
    var exporter = new RecordExporter(ReportFonts.Find(font));
    var webView = new DesktopWebView(host, channel => new HostedPageView(new PageView(channel, exporter, pageEnvironment)));
    var sharePanel = new SharePanel(new ProcessStarter(), ImGuiNET.ImGui.SetClipboardText, texts);
    var device = new DesktopDevice(options.ApiLevel, language);
    StartupSet.Create(host, DesktopFacilities.Create(host, fleet, webView, storage, device, new WindowScreen(), sharePanel));

    // The window around the page.
    var frames = new HostFrames(host, fleet);
    var foreground = new ForegroundTracker(host, sharePanel);
    var close = new WindowClose(host);
    var fleetMenu = new FleetMenu(fleet, host.Log);
    var notices = new NoticeScreens(host, texts);
    var shareView = new SharePanelView(sharePanel, FolderBrowser.DocumentsFolder);
    var smoke = SmokeRun.FromEnvironment(host, [.. fleetDescription.Loggers.Select(l => l.Serial)]);

    while (true)
    {
        // Update: the window's events, then one host frame (host messages, frame updates, timed routines).
        if (Raylib.WindowShouldClose())
        {
            close.Request();
        }

        foreground.Update(Raylib.IsWindowFocused());
        sharePanel.Poll();
        frames.Run();
        smoke?.Step((webView.Page as HostedPageView)?.Session, close);
        if (close.AppEnded() || smoke?.ExitCode is not null || screenshot is { Taken: true })
        {
            break;
        }

        // Draw
        imgui.NewFrame();
        if (webView.Page is { Visible: true } page)
        {
            page.Draw();
        }

        notices.Draw();
        fleetMenu.Draw();
        shareView.Draw();

        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(30, 34, 40, 255));
        imgui.Render();
        screenshot?.TakeIfDue(host.Log);
        smoke?.TakeDuePicture(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        Raylib.EndDrawing();
    }

    exitCode = smoke?.Result() ?? 0;
}

// De-Init
Raylib.CloseWindow();
return exitCode;
