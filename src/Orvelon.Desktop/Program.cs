using System.Numerics;
using ImGuiNET;
using Orvelon.Desktop;
using Orvelon.Desktop.ImGuiBackend;
using Orvelon.Host.Logging;
using Raylib_cs;

var log = new HostLog(new StandardErrorLogSink());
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

using (var imgui = new RaylibImGuiBackend(new FontLocator().Find(log), log))
{
    int presses = 0;
    while (!Raylib.WindowShouldClose() && screenshot is not { Taken: true })
    {
        // Update
        imgui.NewFrame();
        ImGui.SetNextWindowPos(new Vector2(40, 40), ImGuiCond.FirstUseEver);
        ImGui.SetNextWindowSize(new Vector2(420, 200), ImGuiCond.FirstUseEver);
        ImGui.Begin("Orvelon");
        ImGui.TextUnformatted("Loggers in range will be listed here.");
        ImGui.TextUnformatted("Temperature 23.5 °C, humidity 45 %RH");
        if (ImGui.Button("Press me"))
        {
            presses++;
        }

        ImGui.SameLine();
        ImGui.TextUnformatted($"pressed {presses} times");
        ImGui.End();

        // Draw
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(30, 34, 40, 255));
        imgui.Render();
        screenshot?.TakeIfDue(log);
        Raylib.EndDrawing();
    }
}

// De-Init
Raylib.CloseWindow();
return 0;
