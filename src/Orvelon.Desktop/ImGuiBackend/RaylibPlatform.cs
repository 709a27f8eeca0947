// Implemented: display size, framebuffer scale, DPI scale, frame delta (real time, frames may be far apart), input
//   fed on every poll of the window's events whether a frame is drawn or not, window focus, mouse position (and leaving
//   the window), left/right/middle/back/forward buttons, wheel on both axes, keyboard (RaylibKeyboard), text input
//   characters, clipboard (RaylibClipboard), mouse cursor shapes.
// Implemented too: a click pressed and released between two polls (raylib only polls the buttons' state), from the X
//   Input extension's raw events (RawButtons).
// Missing: such short clicks outside X, gamepads, IME
//   candidate window placement, moving the OS cursor (NavEnableSetMousePos), extra viewports.
using System.Numerics;
using ImGuiNET;
using Raylib_cs;

namespace Orvelon.Desktop.ImGuiBackend;

/// <summary>The platform side: feeds the window's input and timing to ImGui at the start of each frame.</summary>
internal sealed class RaylibPlatform : IDisposable
{
    private const float FallbackDeltaTime = 1f / 60f;

    /// <summary>ImGui's time runs on between frames drawn far apart, so that two clicks a second apart are no double click.</summary>
    private const float MaxDeltaTime = 1f;

    private static readonly MouseButton[] Buttons =
        [MouseButton.Left, MouseButton.Right, MouseButton.Middle, MouseButton.Back, MouseButton.Forward];

    private readonly RaylibKeyboard _keyboard = new();
    private readonly bool[] _buttonsDown = new bool[Buttons.Length];
    private readonly RawButtons? _rawButtons = RawButtons.Open();
    private bool _focused = true;
    private ImGuiMouseCursor? _cursor;
    private Vector2? _mouse;
    private double _lastFrame;
    private bool _framed;
    private bool _fed;

    public RaylibPlatform(ImGuiIOPtr io)
    {
        io.BackendFlags |= ImGuiBackendFlags.HasMouseCursors;
        RaylibClipboard.Install(io);
    }

    /// <summary>How much larger than 96 dpi the window's monitor is; 1 where the window system does not say.</summary>
    public static float DpiScale() => Math.Max(1f, Raylib.GetWindowScaleDPI().X);

    /// <summary>
    /// Hands ImGui what the window's input did since the last call, into ImGui's queue of events (which the next frame
    /// takes in order); true when there was anything. Call once after each poll of the window's events, whether or not
    /// a frame is drawn then: raylib forgets the keys and characters typed at its next poll.
    /// </summary>
    public bool FeedInput(ImGuiIOPtr io)
    {
        _fed = false;
        SendFocus(io);
        SendMouse(io);
        // The characters before the keys: ImGui takes a key that follows typed text in a later frame, so an Enter typed
        // in the same poll as the last character finds the character in its field (in the other order the field would
        // be left before the character reached it).
        SendCharacters(io);
        _keyboard.Poll((key, down) =>
        {
            io.AddKeyEvent(key, down);
            _fed = true;
        });
        return _fed || Raylib.IsWindowResized();
    }

    /// <summary>Starts a frame: the display's size, and the real time since the last frame (frames may be far apart).</summary>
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
        var now = Raylib.GetTime();
        var delta = (float)(now - _lastFrame);
        _lastFrame = now;
        io.DeltaTime = delta > 0f && _framed ? Math.Min(delta, MaxDeltaTime) : FallbackDeltaTime;
        _framed = true;
        UpdateCursor(io);
    }

    private void SendFocus(ImGuiIOPtr io)
    {
        bool focused = Raylib.IsWindowFocused();
        if (focused != _focused)
        {
            _focused = focused;
            _fed = true;
            io.AddFocusEvent(focused);
            // ImGui releases everything on losing focus; keys and buttons still held are then sent again.
            _keyboard.Forget();
            Array.Clear(_buttonsDown);
        }
    }

    private void SendMouse(ImGuiIOPtr io)
    {
        Vector2 position = Raylib.IsCursorOnScreen() ? Raylib.GetMousePosition() : new Vector2(-float.MaxValue, -float.MaxValue); // ImGui's "no mouse"
        if (position != _mouse)
        {
            _mouse = position;
            io.AddMousePosEvent(position.X, position.Y);
            _fed = true;
        }

        bool[] wasDown = [.. _buttonsDown];
        for (int i = 0; i < Buttons.Length; i++)
        {
            bool down = Raylib.IsMouseButtonDown(Buttons[i]);
            if (down != _buttonsDown[i])
            {
                _buttonsDown[i] = down;
                io.AddMouseButtonEvent(i, down);
                _fed = true;
            }
        }

        SendShortClicks(io, wasDown);

        Vector2 wheel = Raylib.GetMouseWheelMoveV();
        if (wheel != Vector2.Zero)
        {
            io.AddMouseWheelEvent(wheel.X, wheel.Y);
            _fed = true;
        }
    }

    /// <summary>
    /// A click that went down and up since the last poll, over this window (where the X server sends it), reaches
    /// ImGui as a press and a release,
    /// which its event queue hands to two frames.
    /// </summary>
    private void SendShortClicks(ImGuiIOPtr io, bool[] wasDown)
    {
        if (_rawButtons?.Take() is not { Count: > 0 } events || !Raylib.IsCursorOnScreen())
        {
            return;
        }

        foreach (int button in ShortClicks.Find(events, b => b < Buttons.Length && (wasDown[b] || _buttonsDown[b])))
        {
            if (button < Buttons.Length)
            {
                io.AddMouseButtonEvent(button, true);
                io.AddMouseButtonEvent(button, false);
                _fed = true;
            }
        }
    }

    public void Dispose() => _rawButtons?.Dispose();

    private void SendCharacters(ImGuiIOPtr io)
    {
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            io.AddInputCharacter((uint)c);
            _fed = true;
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
