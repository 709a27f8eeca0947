/*
 * Draws a small window in each ImGui frame until its OK button clears Shown, which nothing sets
 * again.
 */
using System.Numerics;
using ImGuiNET;

namespace Orvelon.Desktop.Window;

/// <summary>A note the window gives once, in a corner over the page, until the user has read it.</summary>
public sealed class WindowNote(string text)
{
    public bool Shown { get; private set; } = true;

    public void Draw()
    {
        if (!Shown)
        {
            return;
        }

        var viewport = ImGui.GetMainViewport();
        // The pivot of (1, 1) places the note's bottom right corner: in a 1280×720 work area at
        // the origin, at (1264, 704).
        ImGui.SetNextWindowPos(viewport.WorkPos + viewport.WorkSize - new Vector2(16, 16), ImGuiCond.Always, Vector2.One);
        ImGui.SetNextWindowSizeConstraints(new Vector2(0, 0), new Vector2(Math.Min(520, viewport.WorkSize.X - 32), viewport.WorkSize.Y));
        const ImGuiWindowFlags flags = ImGuiWindowFlags.NoDecoration | ImGuiWindowFlags.AlwaysAutoResize | ImGuiWindowFlags.NoSavedSettings
            | ImGuiWindowFlags.NoFocusOnAppearing;
        if (ImGui.Begin("###window-note", flags))
        {
            // The window sizes itself to its content, so the text needs its own wrap limit, inside
            // the width limit: 352 against 368 when the work area is 400 wide.
            ImGui.PushTextWrapPos(Math.Min(500, viewport.WorkSize.X - 48));
            ImGui.TextUnformatted(text);
            ImGui.PopTextWrapPos();
            if (ImGui.Button("OK###window-note.ok"))
            {
                Shown = false;
            }
        }

        ImGui.End();
    }
}
