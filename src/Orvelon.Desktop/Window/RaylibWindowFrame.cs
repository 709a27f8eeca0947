using Orvelon.Desktop.ImGuiBackend;
using Raylib_cs;

namespace Orvelon.Desktop.Window;

/// <summary>The raylib window: its events, and ImGui drawn into it over the window's backdrop.</summary>
public sealed class RaylibWindowFrame(RaylibImGuiBackend imgui) : IWindowFrame
{
    private static readonly Color Backdrop = new(30, 34, 40, 255);

    public bool CloseRequested => Raylib.WindowShouldClose();

    public bool Focused => Raylib.IsWindowFocused();

    public (int Width, int Height) RenderSize => (Raylib.GetRenderWidth(), Raylib.GetRenderHeight());

    public void Draw(Action ui, Action drawn)
    {
        imgui.NewFrame();
        ui();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Backdrop);
        imgui.Render();
        drawn();
        Raylib.EndDrawing();
    }
}
