using System.Numerics;
using ImGuiNET;
using Orvelon.Desktop.ImGuiBackend;
using Orvelon.Desktop.Page;

namespace Orvelon.Tests.Desktop.Page;

/// <summary>Drives a loaded page through ImGui frames without a window, as a user would: by clicking and typing.</summary>
public sealed class PageDriver : IDisposable
{
    private readonly HeadlessImGuiBackend _imgui;

    /// <summary>The page at <paramref name="url"/> in a window of 1280×800, or of <paramref name="display"/>.</summary>
    public PageDriver(string url, Vector2? display = null)
    {
        _imgui = new(display ?? new Vector2(1280, 800));
        View = Page.View();
        View.Load(url);
        Frames(2);
    }

    public PageFixture Page { get; } = new();

    public PageView View { get; }

    public PageSession Session => View.Session!;

    public ImDrawDataPtr Frame() => _imgui.Frame(View.Draw);

    public void Frames(int count) => _imgui.Frames(count, View.Draw);

    /// <summary>A page call, and the frames the page needs to show it.</summary>
    public void Receive(string function, string argument)
    {
        View.Receive(function, argument);
        Frames(2);
    }

    public bool Shows(string item) => View.Items.TryGetCentre(item, out _);

    /// <summary>Clicks the item once it has stopped moving: tables settle their column widths over a few frames.</summary>
    public void Click(string item)
    {
        var centre = Centre(item);
        for (var frame = 0; frame < 10; frame++)
        {
            Frames(1);
            var settled = Centre(item);
            if (settled == centre)
            {
                break;
            }

            centre = settled;
        }

        _imgui.Click(centre);
        Frames(3);
    }

    /// <summary>Rests the cursor on the middle of the item, and gives the page the frames to notice.</summary>
    public void Hover(string item, float right = 0)
    {
        _imgui.MoveMouse(Centre(item) + new Vector2(right, 0));
        Frames(3);
    }

    /// <summary>Turns the mouse wheel over the middle of the item: positive steps away from the user.</summary>
    public void Scroll(string item, float steps)
    {
        Hover(item);
        _imgui.Scroll(0, steps);
        Frames(2);
    }

    /// <summary>Presses on the middle of the item, moves by <paramref name="distance"/> and lets go.</summary>
    public void Drag(string item, Vector2 distance)
    {
        var from = Centre(item);
        _imgui.MoveMouse(from);
        Frames(1);
        _imgui.PressMouse();
        Frames(1);
        for (var step = 1; step <= 4; step++)
        {
            _imgui.MoveMouse(from + (distance * step / 4));
            Frames(1);
        }

        _imgui.ReleaseMouse();
        Frames(2);
    }

    public void DoubleClick(string item)
    {
        var centre = Centre(item);
        _imgui.Click(centre);
        Frames(2);
        _imgui.Click(centre);
        Frames(3);
    }

    private Vector2 Centre(string item)
    {
        Assert.True(View.Items.TryGetCentre(item, out var centre), $"\"{item}\" is not on screen; these are: {string.Join(", ", View.Items.Keys.Order())}");
        return centre;
    }

    /// <summary>Clicks a field, which selects its text, and types over it.</summary>
    public void TypeInto(string item, string text)
    {
        Click(item);
        Type(text);
    }

    /// <summary>Types into the field that has the keyboard, once a field that has just been given it has taken it.</summary>
    public void Type(string text)
    {
        Frames(2);
        _imgui.Type(text);
        Frames(2);
    }

    public void Press(ImGuiKey key)
    {
        _imgui.PressKey(key);
        _imgui.ReleaseKey(key);
        Frames(2);
    }

    /// <summary>Presses the key while Shift is held.</summary>
    public void PressShifted(ImGuiKey key)
    {
        _imgui.PressKey(ImGuiKey.ImGuiMod_Shift);
        Press(key);
        _imgui.ReleaseKey(ImGuiKey.ImGuiMod_Shift);
        Frames(1);
    }

    public void Dispose()
    {
        _imgui.Dispose();
        Page.Dispose();
    }
}
