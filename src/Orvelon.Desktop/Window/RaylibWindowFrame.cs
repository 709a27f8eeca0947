using System.Diagnostics;
using Orvelon.Desktop.ImGuiBackend;
using Raylib_cs;

namespace Orvelon.Desktop.Window;

/// <summary>
/// The raylib window: its events, and ImGui drawn into it over the window's backdrop. A drawn frame waits for its
/// turn in raylib (60 a second); a frame that is not drawn waits here for the same turn and polls the events itself.
/// </summary>
public sealed class RaylibWindowFrame(RaylibImGuiBackend imgui) : IWindowFrame
{
    private const double FrameSeconds = 1.0 / 60;

    private static readonly Color Backdrop = new(30, 34, 40, 255);

    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private bool _drewLast = true;
    private double _nextFrame;

    public bool CloseRequested => Raylib.WindowShouldClose();

    public bool Focused => Raylib.IsWindowFocused();

    public (int Width, int Height) RenderSize => (Raylib.GetRenderWidth(), Raylib.GetRenderHeight());

    public bool Animating => imgui.Animating;

    public bool PollInput()
    {
        if (!_drewLast)
        {
            var wait = _nextFrame - _clock.Elapsed.TotalSeconds;
            if (wait > 0)
            {
                Thread.Sleep(TimeSpan.FromSeconds(wait));
            }

            Raylib.PollInputEvents(); // a drawn frame's EndDrawing does this
        }

        _nextFrame = Math.Max(_nextFrame + FrameSeconds, _clock.Elapsed.TotalSeconds);
        _drewLast = false;
        return imgui.FeedInput();
    }

    public void Draw(Action ui, Action drawn)
    {
        imgui.NewFrame();
        ui();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Backdrop);
        imgui.Render();
        drawn();
        Raylib.EndDrawing();
        _drewLast = true;
    }
}
