using ImGuiNET;

namespace Orvelon.Desktop.Page.Drawing;

/// <summary>Draws only the rows of a long list that are on screen, through ImGui's list clipper.</summary>
internal static unsafe class RowClipper
{
    public static void Draw(int count, Action<int> drawRow)
    {
        var clipper = new ImGuiListClipperPtr(ImGuiNative.ImGuiListClipper_ImGuiListClipper());
        try
        {
            clipper.Begin(count);
            while (clipper.Step())
            {
                for (var i = clipper.DisplayStart; i < clipper.DisplayEnd; i++)
                {
                    drawRow(i);
                }
            }

            clipper.End();
        }
        finally
        {
            clipper.Destroy();
        }
    }
}
