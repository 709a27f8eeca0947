// Implemented: ImGui in a raylib window: context, fonts scaled to the monitor's DPI, input (RaylibPlatform) and
//   drawing (RaylibRenderer).
// Missing: see the two sides; one window only.
using ImGuiNET;
using Orvelon.Host.Logging;

namespace Orvelon.Desktop.ImGuiBackend;

/// <summary>
/// ImGui on a raylib window: create it after InitWindow, call <see cref="FeedInput"/> after every poll of the window's
/// events, <see cref="NewFrame"/> before the frame's UI code and <see cref="Render"/> between BeginDrawing and
/// EndDrawing; dispose before CloseWindow.
/// </summary>
public sealed class RaylibImGuiBackend : IDisposable
{
    private readonly ImGuiContextHandle _context = new();
    private readonly RaylibPlatform _platform;
    private readonly RaylibRenderer _renderer;

    public RaylibImGuiBackend(FontChoice? font, HostLog log)
    {
        ImGuiIOPtr io = _context.MakeCurrent();
        float dpiScale = RaylibPlatform.DpiScale();
        ImGui.GetStyle().ScaleAllSizes(dpiScale);
        FontAtlasLoader.Build(io.Fonts, font, dpiScale, log);
        _platform = new RaylibPlatform(io);
        _renderer = new RaylibRenderer(io);
    }

    /// <summary>Hands ImGui the input of the window's last poll of events; true when there was any.</summary>
    public bool FeedInput() => _platform.FeedInput(_context.MakeCurrent());

    /// <summary>Starts a frame; the input goes in through <see cref="FeedInput"/>, after every poll of the window's events.</summary>
    public void NewFrame()
    {
        _platform.NewFrame(_context.MakeCurrent());
        ImGui.NewFrame();
    }

    /// <summary>ImGui has something moving that needs frames at the full rate: a text field with its cursor, a drag.</summary>
    public bool Animating
    {
        get
        {
            var io = _context.MakeCurrent();
            return io.WantTextInput || ImGui.IsAnyItemActive();
        }
    }

    public void Render()
    {
        _context.MakeCurrent();
        ImGui.Render();
        _renderer.Render(ImGui.GetDrawData());
    }

    public void Dispose()
    {
        _platform.Dispose();
        _renderer.Dispose();
        _context.Dispose();
    }
}
