using Orvelon.Desktop;
using Orvelon.Desktop.DesktopPlatform;
using Orvelon.Desktop.ImGuiBackend;
using Orvelon.Desktop.Page;
using Orvelon.Desktop.Window;
using Orvelon.Documents;
using Orvelon.Host;
using Orvelon.Host.Logging;
using Orvelon.BlueZ.Settings;
using Orvelon.Radio;
using Orvelon.Simulator.FleetFile;
using Raylib_cs;

var logSink = new StandardErrorLogSink();
var log = new HostLog(logSink);
if (!DesktopOptions.TryParse(args, out var options, out var optionError))
{
    Console.Error.WriteLine($"{optionError}\n{DesktopOptions.Usage}");
    return 2;
}

// The app on the real clock, over the desktop platform, on the radio chosen here.
var host = new AppHost(TimeProvider.System, logSink);
ChosenRadio radio;
try
{
    radio = RadioChoice.Choose(options.Radio, host, () => options.FleetFile is null ? FleetReader.LoadDefault() : FleetReader.Load(options.FleetFile), Environment.GetEnvironmentVariable);
}
catch (Exception error) when (error is FleetFileException or IOException or UnauthorizedAccessException)
{
    Console.Error.WriteLine($"--fleet {options.FleetFile}: {error.Message}");
    return 2;
}
catch (RadioSettingsException error)
{
    Console.Error.WriteLine(error.Message);
    return 2;
}

using var radioInUse = radio;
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
    var exporter = new RecordExporter(ReportFonts.Find(font));
    var parts = new DesktopAppParts(
        radio,
        XdgFolders.FromEnvironment(Environment.GetEnvironmentVariable),
        options.Language ?? SystemLanguage.FromLocale(Environment.GetEnvironmentVariable),
        (channel, environment) => new PageView(channel, exporter, environment),
        new ProcessStarter(),
        ImGuiNET.ImGui.SetClipboardText,
        new WindowScreen()) { ApiLevel = options.ApiLevel };
    var app = new DesktopApp(host, parts)
    {
        Smoke = SmokeRun.FromEnvironment(host, [.. radio.Fleet?.Members.Select(m => m.Serial) ?? []]),
        Screenshot = screenshot,
    };

    Raylib.SetWindowTitle(app.Title);
    var window = new RaylibWindowFrame(imgui);
    while (app.RunOneFrame(window))
    {
    }

    exitCode = app.Smoke?.Result() ?? 0;
}

// De-Init
Raylib.CloseWindow();
return exitCode;
