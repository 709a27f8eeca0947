// Implemented: ImGui frames without a window or GPU: a fixed 1/60 s step and a fixed display size, the font atlas
//   built as bytes only, input injected by the caller (mouse, keys, text, focus), ImGui's in-memory clipboard.
// Missing: drawing (draw data is produced and never drawn), DPI scaling, mouse cursor shapes.
using System.Numerics;
using System.Text;
using ImGuiNET;
using Orvelon.Host.Logging;

namespace Orvelon.Desktop.ImGuiBackend;

/// <summary>Runs ImGui UI code frame by frame with no display, so tests can drive it like a user would.</summary>
public sealed class HeadlessImGuiBackend : IDisposable
{
    public const float FrameStep = 1f / 60f;

    // Any non-zero texture id: nothing samples the atlas, whose pixels are dropped once built.
    private static readonly IntPtr AtlasTextureId = 1;

    private readonly ImGuiContextHandle _context = new();

    /// <summary>A backend with ImGui's built-in font, or <paramref name="font"/> as the desktop app loads it.</summary>
    public HeadlessImGuiBackend(Vector2 displaySize, FontChoice? font = null, HostLog? log = null)
    {
        ImGuiIOPtr io = _context.MakeCurrent();
        io.DisplaySize = displaySize;
        io.DisplayFramebufferScale = Vector2.One;
        FontAtlasLoader.Build(io.Fonts, font, 1f, log ?? new HostLog(NullLogSink.Instance));
        io.Fonts.SetTexID(AtlasTextureId);
        io.Fonts.ClearTexData();
    }

    /// <summary>The context's IO, for inspecting what ImGui saw or wants (WantTextInput, …).</summary>
    public ImGuiIOPtr Io => _context.MakeCurrent();

    /// <summary>Runs one frame of <paramref name="ui"/>: input queued before it is seen in it.</summary>
    public ImDrawDataPtr Frame(Action ui)
    {
        ImGuiIOPtr io = _context.MakeCurrent();
        io.DeltaTime = FrameStep;
        ImGui.NewFrame();
        ui();
        ImGui.Render();
        return ImGui.GetDrawData();
    }

    /// <summary>Runs <paramref name="count"/> frames of <paramref name="ui"/>.</summary>
    public void Frames(int count, Action ui)
    {
        for (int i = 0; i < count; i++)
        {
            Frame(ui);
        }
    }

    public void MoveMouse(Vector2 position) => Io.AddMousePosEvent(position.X, position.Y);

    public void PressMouse(ImGuiMouseButton button = ImGuiMouseButton.Left) =>
        Io.AddMouseButtonEvent((int)button, true);

    public void ReleaseMouse(ImGuiMouseButton button = ImGuiMouseButton.Left) =>
        Io.AddMouseButtonEvent((int)button, false);

    /// <summary>Moves to <paramref name="position"/>, presses and releases; ImGui takes two frames to see it all.</summary>
    public void Click(Vector2 position, ImGuiMouseButton button = ImGuiMouseButton.Left)
    {
        MoveMouse(position);
        PressMouse(button);
        ReleaseMouse(button);
    }

    public void Scroll(float wheelX, float wheelY) => Io.AddMouseWheelEvent(wheelX, wheelY);

    public void PressKey(ImGuiKey key) => Io.AddKeyEvent(key, true);

    public void ReleaseKey(ImGuiKey key) => Io.AddKeyEvent(key, false);

    /// <summary>Types <paramref name="text"/> as the window system would deliver it: one character at a time.</summary>
    public void Type(string text)
    {
        ImGuiIOPtr io = Io;
        foreach (Rune rune in text.EnumerateRunes())
        {
            io.AddInputCharacter((uint)rune.Value);
        }
    }

    public void Dispose() => _context.Dispose();
}
