using System.Runtime.InteropServices;
using ImGuiNET;

namespace Orvelon.Desktop.Page.Drawing;

/// <summary>
/// The order in which Tab and Shift-Tab go through the controls of one form or dialog: every control drawn between
/// <see cref="Begin"/> and <see cref="End"/>, in the order drawn, wrapping at either end. ImGui's own Tab stops at
/// text fields only, so it is switched off inside the ring and the ring gives the keyboard to the control itself. A
/// text field so reached takes the keyboard as a click would; any other control gets ImGui's keyboard frame, Space
/// acting on it as ImGui has it, and Enter too.
/// </summary>
internal sealed partial class FocusRing
{
    private readonly List<(bool Enabled, bool TextField)> _stops = [];
    private (bool Enabled, bool TextField)[] _lastStops = [];
    private string _name = "";
    private int _lastFrame = -1;
    private int _focused = -1;
    private int _focusedNow = -1;
    private int _target = -1;
    private bool _byTab;

    /// <summary>Whether Tab took the keyboard to a control that is not a text field: Enter is then that control's.</summary>
    public bool HoldsEnter => _byTab && _focused >= 0 && _focused < _lastStops.Length && _lastStops[_focused] is { Enabled: true, TextField: false };

    /// <summary>Whether Tab is moving the keyboard in this frame, or took it to a control that is not a text field.</summary>
    public bool TabHoldsKeyboard => _target >= 0 || HoldsEnter;

    /// <summary>Whether the control just drawn has the keyboard.</summary>
    public bool HasKeyboard => _focusedNow >= 0 && _focusedNow == _stops.Count - 1;

    /// <summary>
    /// Starts the ring of the form or dialog <paramref name="name"/>, in the window that holds its controls; a ring
    /// that was not drawn in the frame before, or drawn for another, starts with no control reached.
    /// </summary>
    public void Begin(string name)
    {
        var frame = ImGui.GetFrameCount();
        if (name != _name || frame != _lastFrame + 1)
        {
            (_name, _focused, _byTab, _lastStops) = (name, -1, false, []);
        }

        _lastFrame = frame;
        _stops.Clear();
        _focusedNow = -1;
        _target = -1;
        var io = ImGui.GetIO();
        if (ImGui.IsMouseClicked(ImGuiMouseButton.Left))
        {
            _byTab = false; // the keyboard frame goes, as ImGui's does
        }
        else if (ImGui.IsWindowFocused(ImGuiFocusedFlags.RootAndChildWindows) && !io.KeyCtrl && !io.KeyAlt && ImGui.IsKeyPressed(ImGuiKey.Tab))
        {
            _target = Step(io.KeyShift ? -1 : 1);
            _byTab |= _target >= 0;
        }

        ImGui.PushAllowKeyboardFocus(false);
    }

    /// <summary>Before a control: gives it the keyboard when Tab has just reached it.</summary>
    public void Before()
    {
        if (_stops.Count == _target)
        {
            ImGui.SetKeyboardFocusHere();
        }
    }

    /// <summary>After a control; Enter on it, once Tab reached it, acts on it as a click does (in the next frame).</summary>
    public void After(bool enabled = true, bool textField = false)
    {
        var index = _stops.Count;
        _stops.Add((enabled, textField));
        if (!ImGui.IsItemFocused())
        {
            return;
        }

        _focusedNow = index;
        if (index == _focused && HoldsEnter && (ImGui.IsKeyPressed(ImGuiKey.Enter, false) || ImGui.IsKeyPressed(ImGuiKey.KeypadEnter, false)))
        {
            ActivateItem(GetItemId());
        }
    }

    public void End()
    {
        ImGui.PopAllowKeyboardFocus();
        _lastStops = [.. _stops];
        _focused = _target >= 0 ? _target : _focusedNow; // ImGui moves the keyboard there as the next frame starts
    }

    /// <summary>The next control that can take the keyboard from the one that has it, in <paramref name="direction"/>.</summary>
    private int Step(int direction)
    {
        var count = _lastStops.Length;
        var at = _focused >= 0 ? _focused : direction > 0 ? -1 : count;
        for (var i = 0; i < count; i++)
        {
            at = (at + direction + count) % count;
            if (_lastStops[at].Enabled)
            {
                return at;
            }
        }

        return -1;
    }

    // ImGui.NET does not wrap these calls of ImGui's; the native library has them
    [LibraryImport("cimgui", EntryPoint = "igGetItemID")]
    private static partial uint GetItemId();

    [LibraryImport("cimgui", EntryPoint = "igActivateItem")]
    private static partial void ActivateItem(uint id);
}
