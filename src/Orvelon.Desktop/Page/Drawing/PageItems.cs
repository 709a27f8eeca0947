using System.Numerics;
using ImGuiNET;

namespace Orvelon.Desktop.Page.Drawing;

/// <summary>
/// Where the page's buttons, fields and rows were on screen in the last frame, by a key that does not depend on the
/// language: what a test (or anyone driving the window) needs to click on them.
/// </summary>
public sealed class PageItems
{
    private Dictionary<string, (Vector2 Min, Vector2 Max)> _drawing = new(StringComparer.Ordinal);
    private Dictionary<string, (Vector2 Min, Vector2 Max)> _drawn = new(StringComparer.Ordinal);
    private string? _focusing;

    /// <summary>Where the screen under the page's bar of tabs begins, in screen pixels; 0 before the page is drawn.</summary>
    public float ContentTop { get; internal set; }

    /// <summary>The control of a form or dialog that had the keyboard in the last complete frame; null when none had.</summary>
    public string? Focused { get; private set; }

    /// <summary>The keys of the items drawn in the last complete frame.</summary>
    public IReadOnlyCollection<string> Keys => _drawn.Keys;

    /// <summary>The centre of the item <paramref name="key"/> as it was last drawn; false when it was not drawn.</summary>
    public bool TryGetCentre(string key, out Vector2 centre)
    {
        var found = _drawn.TryGetValue(key, out var rect);
        centre = (rect.Min + rect.Max) / 2;
        return found;
    }

    /// <summary>The rectangle of the item <paramref name="key"/> as it was last drawn, in screen pixels; false when it was not drawn.</summary>
    public bool TryGetRect(string key, out Vector2 min, out Vector2 max)
    {
        var found = _drawn.TryGetValue(key, out var rect);
        (min, max) = rect;
        return found;
    }

    internal void BeginFrame()
    {
        _drawing.Clear();
        _focusing = null;
    }

    internal void EndFrame()
    {
        (_drawn, _drawing) = (_drawing, _drawn);
        Focused = _focusing;
    }

    /// <summary>Notes that the item just remembered under <paramref name="key"/> has the keyboard.</summary>
    internal void HasKeyboard(string key) => _focusing = key;

    /// <summary>Remembers the item just drawn, when any of it is on screen.</summary>
    internal void Add(string key)
    {
        if (ImGui.IsItemVisible())
        {
            _drawing[key] = (ImGui.GetItemRectMin(), ImGui.GetItemRectMax());
        }
    }
}
