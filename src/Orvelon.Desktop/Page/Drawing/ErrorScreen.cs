using ImGuiNET;

namespace Orvelon.Desktop.Page.Drawing;

/// <summary>
/// What shows when the page's own files cannot be loaded. Its words cannot come from the page's text table, which may
/// be the file that is missing, so they are the only ones written here, in English and Japanese.
/// </summary>
internal static class ErrorScreen
{
    public static void Draw(PageLoad load)
    {
        PageWindow.Begin("###page.error");
        ImGui.TextUnformatted("The page could not be loaded. / ページを読み込めませんでした。");
        ImGui.Spacing();
        ImGui.TextUnformatted("File / ファイル: " + load.FailedFile);
        ImGui.TextUnformatted("Reason / 理由: " + load.Reason);
        ImGui.End();
    }
}
