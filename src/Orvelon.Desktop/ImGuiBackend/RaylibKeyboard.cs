// Implemented: held keys and modifiers as ImGui key events, keys (and the modifiers with them) pressed and
//   released between two frames, forgetting held keys when the window loses focus.
// Missing: the order of several keys tapped within one frame is raylib's queue order, not the exact timing.
using ImGuiNET;
using Raylib_cs;

namespace Orvelon.Desktop.ImGuiBackend;

/// <summary>
/// Turns raylib's keyboard, which is polled once a frame, into ImGui key events. A key pressed and released between
/// two polls never shows as down, but raylib still queues its press: such a tap is sent as a press and a release.
/// </summary>
public sealed class RaylibKeyboard(Func<KeyboardKey, bool> isKeyDown, Func<KeyboardKey> nextPressedKey)
{
    private readonly bool[] _keysDown = new bool[RaylibKeyMap.Keys.Count];
    private readonly bool[] _modifiersDown = new bool[RaylibKeyMap.Modifiers.Count];
    private readonly List<int> _tapped = [];

    public RaylibKeyboard()
        : this(key => Raylib.IsKeyDown(key), () => (KeyboardKey)Raylib.GetKeyPressed())
    {
    }

    /// <summary>Sends this frame's changes. Modifiers pressed now come first and released ones last, so a quick
    /// Ctrl+V whose keys all went up before the poll still reaches ImGui as Ctrl+V.</summary>
    public void Poll(Action<ImGuiKey, bool> send)
    {
        CollectTaps();
        SendModifiers(send, down: true);
        SendTaps(send);
        SendModifiers(send, down: false);
        for (int i = 0; i < _keysDown.Length; i++)
        {
            bool down = isKeyDown(RaylibKeyMap.Keys[i].Raylib);
            if (down != _keysDown[i])
            {
                _keysDown[i] = down;
                send(RaylibKeyMap.Keys[i].ImGui, down);
            }
        }
    }

    /// <summary>ImGui releases every key when the window loses focus; keys still held are then sent again.</summary>
    public void Forget()
    {
        Array.Clear(_keysDown);
        Array.Clear(_modifiersDown);
    }

    private void CollectTaps()
    {
        _tapped.Clear();
        for (KeyboardKey key = nextPressedKey(); key != KeyboardKey.Null; key = nextPressedKey())
        {
            if (RaylibKeyMap.IndexOf(key) is int i && !_keysDown[i] && !isKeyDown(key) && !_tapped.Contains(i))
            {
                _tapped.Add(i);
            }
        }
    }

    private void SendModifiers(Action<ImGuiKey, bool> send, bool down)
    {
        for (int m = 0; m < _modifiersDown.Length; m++)
        {
            (ImGuiKey modifier, KeyboardKey left, KeyboardKey right) = RaylibKeyMap.Modifiers[m];
            if (_modifiersDown[m] != down && (isKeyDown(left) || isKeyDown(right)) == down)
            {
                _modifiersDown[m] = down;
                send(modifier, down);
            }
        }
    }

    private void SendTaps(Action<ImGuiKey, bool> send)
    {
        SendTappedModifiers(send, down: true);
        foreach (int i in _tapped)
        {
            send(RaylibKeyMap.Keys[i].ImGui, true);
            send(RaylibKeyMap.Keys[i].ImGui, false);
        }

        SendTappedModifiers(send, down: false);
    }

    private void SendTappedModifiers(Action<ImGuiKey, bool> send, bool down)
    {
        for (int m = 0; m < _modifiersDown.Length; m++)
        {
            (ImGuiKey modifier, KeyboardKey left, KeyboardKey right) = RaylibKeyMap.Modifiers[m];
            if (!_modifiersDown[m] && (IsTapped(left) || IsTapped(right)))
            {
                send(modifier, down);
            }
        }
    }

    private bool IsTapped(KeyboardKey key) => RaylibKeyMap.IndexOf(key) is int i && _tapped.Contains(i);
}
