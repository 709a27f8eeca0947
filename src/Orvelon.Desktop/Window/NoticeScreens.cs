using System.Numerics;
using ImGuiNET;
using Orvelon.AppShell;
using Orvelon.Desktop.DesktopPlatform;
using Orvelon.Host;

namespace Orvelon.Desktop.Window;

/// <summary>
/// Draws the app's notice screens over the page while their host objects are shown: the start-up checks show and hide
/// them (Bluetooth off; the location service off on a phone that needs it). They cover the loggers in range only: the
/// window leaves the stored records usable meanwhile.
/// </summary>
public sealed class NoticeScreens(AppHost host, PlatformTexts texts)
{
    private static readonly Vector4 Backdrop = new(0.09f, 0.1f, 0.12f, 0.96f);

    private readonly (string Object, string Title, string Body)[] _notices =
    [
        (StartupSet.BluetoothNoticeObject, texts.BluetoothOffTitle, texts.BluetoothOffBody),
        (StartupSet.LocationNoticeObject, texts.LocationOffTitle, texts.LocationOffBody),
    ];

    /// <summary>The notice to draw now, if any; the first in the list wins when both are shown.</summary>
    public (string Title, string Body)? Shown()
    {
        foreach (var (name, title, body) in _notices)
        {
            if (host.TryFind(name, out var notice) && notice.IsVisible)
            {
                return (title, body);
            }
        }

        return null;
    }

    /// <summary>
    /// Call once per ImGui frame, after the page: the notice covers the window's work area from <paramref name="top"/>
    /// down (the page's tabs stay above it). A notice comes to the front when it appears, as every window does, and is
    /// not held there, so that the menus stay usable while it stands.
    /// </summary>
    public void Draw(float top = 0)
    {
        if (Shown() is not { } notice)
        {
            return;
        }

        var viewport = ImGui.GetMainViewport();
        var from = Math.Clamp(top, viewport.WorkPos.Y, viewport.WorkPos.Y + viewport.WorkSize.Y);
        var area = viewport.WorkSize with { Y = viewport.WorkPos.Y + viewport.WorkSize.Y - from };
        ImGui.SetNextWindowPos(viewport.WorkPos with { Y = from });
        ImGui.SetNextWindowSize(area);
        ImGui.PushStyleColor(ImGuiCol.WindowBg, Backdrop);
        const ImGuiWindowFlags flags = ImGuiWindowFlags.NoDecoration | ImGuiWindowFlags.NoMove | ImGuiWindowFlags.NoSavedSettings;
        if (ImGui.Begin("###notice-screen", flags))
        {
            // the body wrapped within most of the window's width, centred as a block
            var titleSize = ImGui.CalcTextSize(notice.Title);
            var bodySize = ImGui.CalcTextSize(notice.Body, false, area.X * 0.8f);
            var titleTop = (area.Y - titleSize.Y - bodySize.Y) / 2 - ImGui.GetTextLineHeight();
            ImGui.SetCursorPos(new Vector2(Math.Max(0, (area.X - titleSize.X) / 2), Math.Max(0, titleTop)));
            ImGui.TextUnformatted(notice.Title);
            ImGui.Spacing();
            var left = Math.Max(0, (area.X - bodySize.X) / 2);
            ImGui.SetCursorPosX(left);
            ImGui.PushTextWrapPos(left + bodySize.X + 1);
            ImGui.TextUnformatted(notice.Body);
            ImGui.PopTextWrapPos();
        }

        ImGui.End();
        ImGui.PopStyleColor();
    }
}
