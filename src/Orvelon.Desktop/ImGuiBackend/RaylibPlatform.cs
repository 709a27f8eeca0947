// Implemented: display size, framebuffer scale, DPI scale, frame delta, window focus, mouse position (and leaving
//   the window), left/right/middle/back/forward buttons, wheel on both axes, keyboard (RaylibKeyboard), text input
//   characters, clipboard (RaylibClipboard), mouse cursor shapes.
// Missing: a mouse click pressed and released between two frames (raylib only polls buttons), gamepads, IME
//   candidate window placement, moving the OS cursor (NavEnableSetMousePos), extra viewports.
using System.Numerics;
using ImGuiNET;
using Raylib_cs;

namespace Orvelon.Desktop.ImGuiBackend;

/// <summary>The platform side: feeds the window's input and timing to ImGui at the start of each frame.</summary>
internal sealed class RaylibPlatform
{
    private const float FallbackDeltaTime = 1f / 60f;

    private static readonly MouseButton[] Buttons =
        [MouseButton.Left, MouseButton.Right, MouseButton.Middle, MouseButton.Back, MouseButton.Forward];

    private readonly RaylibKeyboard _keyboard = new();
    private readonly bool[] _buttonsDown = new bool[Buttons.Length];
    private bool _focused = true;
    private ImGuiMouseCursor? _cursor;

    public RaylibPlatform(ImGuiIOPtr io)
    {
        io.BackendFlags |= ImGuiBackendFlags.HasMouseCursors;
        RaylibClipboard.Install(io);
    }

    /// <summary>How much larger than 96 dpi the window's monitor is; 1 where the window system does not say.</summary>
    public static float DpiScale() => Math.Max(1f, Raylib.GetWindowScaleDPI().X);

    public void NewFrame(ImGuiIOPtr io)
    {
        int width = Raylib.GetScreenWidth();
        int height = Raylib.GetScreenHeight();
        io.DisplaySize = new Vector2(width, height);
        if (width > 0 && height > 0)
        {
            io.DisplayFramebufferScale = new Vector2(
                (float)Raylib.GetRenderWidth() / width, (float)Raylib.GetRenderHeight() / height);
        }

        // The first frame has no measured duration yet, and ImGui refuses a zero step.
        float delta = Raylib.GetFrameTime();
        io.DeltaTime = delta > 0f ? delta : FallbackDeltaTime;

        SendFocus(io);
        SendMouse(io);
        _keyboard.Poll(io.AddKeyEvent);
        SendCharacters(io);
        UpdateCursor(io);
    }

    private void SendFocus(ImGuiIOPtr io)
    {
        bool focused = Raylib.IsWindowFocused();
        if (focused != _focused)
        {
            _focused = focused;
            io.AddFocusEvent(focused);
            // ImGui releases everything on losing focus; keys and buttons still held are then sent again.
            _keyboard.Forget();
            Array.Clear(_buttonsDown);
        }
    }

    private void SendMouse(ImGuiIOPtr io)
    {
        if (Raylib.IsCursorOnScreen())
        {
            Vector2 position = Raylib.GetMousePosition();
            io.AddMousePosEvent(position.X, position.Y);
        }
        else
        {
            io.AddMousePosEvent(-float.MaxValue, -float.MaxValue); // ImGui's "no mouse"
        }

        for (int i = 0; i < Buttons.Length; i++)
        {
            bool down = Raylib.IsMouseButtonDown(Buttons[i]);
            if (down != _buttonsDown[i])
            {
                _buttonsDown[i] = down;
                io.AddMouseButtonEvent(i, down);
            }
        }

        Vector2 wheel = Raylib.GetMouseWheelMoveV();
        if (wheel != Vector2.Zero)
        {
            io.AddMouseWheelEvent(wheel.X, wheel.Y);
        }
    }

    private static void SendCharacters(ImGuiIOPtr io)
    {
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            io.AddInputCharacter((uint)c);
        }
    }

    private void UpdateCursor(ImGuiIOPtr io)
    {
        if ((io.ConfigFlags & ImGuiConfigFlags.NoMouseCursorChange) != 0)
        {
            return;
        }

        ImGuiMouseCursor cursor = ImGui.GetMouseCursor();
        if (cursor == _cursor)
        {
            return;
        }

        _cursor = cursor;
        if (cursor == ImGuiMouseCursor.None || io.MouseDrawCursor)
        {
            Raylib.HideCursor();
            return;
        }

        Raylib.ShowCursor();
        Raylib.SetMouseCursor(cursor switch
        {
            ImGuiMouseCursor.TextInput => MouseCursor.IBeam,
            ImGuiMouseCursor.ResizeAll => MouseCursor.ResizeAll,
            ImGuiMouseCursor.ResizeNS => MouseCursor.ResizeNs,
            ImGuiMouseCursor.ResizeEW => MouseCursor.ResizeEw,
            ImGuiMouseCursor.ResizeNESW => MouseCursor.ResizeNesw,
            ImGuiMouseCursor.ResizeNWSE => MouseCursor.ResizeNwse,
            ImGuiMouseCursor.Hand => MouseCursor.PointingHand,
            ImGuiMouseCursor.NotAllowed => MouseCursor.NotAllowed,
            _ => MouseCursor.Default,
        });
    }
}
