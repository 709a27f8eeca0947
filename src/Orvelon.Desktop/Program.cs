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
    var exporter = new RecordExporter(ReportFonts.Find(font));
    var parts = new DesktopAppParts(
        new VirtualBleService(host, fleetDescription),
        XdgFolders.FromEnvironment(Environment.GetEnvironmentVariable),
        options.Language ?? SystemLanguage.FromLocale(Environment.GetEnvironmentVariable),
        (channel, environment) => new PageView(channel, exporter, environment),
        new ProcessStarter(),
        ImGuiNET.ImGui.SetClipboardText,
        new WindowScreen()) { ApiLevel = options.ApiLevel };
    var app = new DesktopApp(host, parts)
    {
        Smoke = SmokeRun.FromEnvironment(host, [.. fleetDescription.Loggers.Select(l => l.Serial)]),
        Screenshot = screenshot,
    };

    var window = new RaylibWindowFrame(imgui);
    while (app.RunOneFrame(window))
    {
    }

    exitCode = app.Smoke?.Result() ?? 0;
}

// De-Init
Raylib.CloseWindow();
return exitCode;
