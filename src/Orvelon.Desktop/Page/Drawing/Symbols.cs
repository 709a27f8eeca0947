using System.Numerics;
using ImGuiNET;

namespace Orvelon.Desktop.Page.Drawing;

/// <summary>Small shapes drawn in line with text, so that no font needs to carry them.</summary>
internal static class Symbols
{
    /// <summary>A triangle pointing up (high alarm) or down (low alarm), in the alarm's colour.</summary>
    public static void Alarm(bool high)
    {
        var size = ImGui.GetTextLineHeight();
        var at = ImGui.GetCursorScreenPos();
        ImGui.Dummy(new Vector2(size, size));
        var (left, right, middle) = (at.X + (size * 0.1f), at.X + (size * 0.9f), at.X + (size * 0.5f));
        var (top, bottom) = (at.Y + (size * 0.15f), at.Y + (size * 0.85f));
        var colour = ImGui.GetColorU32(high ? PageColours.High : PageColours.Low);
        var drawList = ImGui.GetWindowDrawList();
        if (high)
        {
            drawList.AddTriangleFilled(new Vector2(middle, top), new Vector2(right, bottom), new Vector2(left, bottom), colour);
        }
        else
        {
            drawList.AddTriangleFilled(new Vector2(left, top), new Vector2(right, top), new Vector2(middle, bottom), colour);
        }
    }

    /// <summary>A filled dot in line with text.</summary>
    public static void Dot(Vector4 colour)
    {
        var size = ImGui.GetTextLineHeight();
        var at = ImGui.GetCursorScreenPos();
        ImGui.Dummy(new Vector2(size, size));
        ImGui.GetWindowDrawList().AddCircleFilled(at + new Vector2(size / 2, size / 2), size * 0.3f, ImGui.GetColorU32(colour));
    }
}
