/*
 * Draws one frame of the page as a borderless window over the viewport's work area. Draw opens the
 * window through Begin, lays out the tabs and the screen named by the session, then puts any
 * dialog on top. The session holds which screen and dialog are wanted, so a click changes the
 * session and the drawing follows from it.
 */
using ImGuiNET;

namespace Orvelon.Desktop.Page.Drawing;

/// <summary>The page filling the window's work area: the bar of screens, the screen shown, and the dialogs over it.</summary>
internal sealed class PageWindow
{
    /// <summary>
    /// NoBringToFrontOnFocus keeps a click on the page from raising it over a dialog, which is a
    /// window of its own.
    /// </summary>
    private const ImGuiWindowFlags Flags = ImGuiWindowFlags.NoDecoration | ImGuiWindowFlags.NoMove
        | ImGuiWindowFlags.NoSavedSettings | ImGuiWindowFlags.NoBringToFrontOnFocus;

    private readonly SettingsScreen _settings = new();
    private readonly IdentityScreen _identity = new();
    private readonly RecordScreen _record = new();
    private readonly AuditScreen _audit = new();
    /// <summary>
    /// One ring serves all the dialogs, since at most one is shown at a time.
    /// </summary>
    private readonly FocusRing _dialogKeys = new();

    /// <summary>
    /// Position and size are set anew in every frame, so the page follows a resize. The caller must
    /// close the window with ImGui.End.
    /// </summary>
    public static void Begin(string name)
    {
        var viewport = ImGui.GetMainViewport();
        ImGui.SetNextWindowPos(viewport.WorkPos);
        ImGui.SetNextWindowSize(viewport.WorkSize);
        ImGui.Begin(name, Flags);
    }

    public void Draw(PageSession session, PageUi ui)
    {
        Begin("###page");
        var dialog = PageDialogs.Shown(session);
        ImGui.BeginDisabled(dialog); // a dialog stands over the page: the page waits for its answer
        DrawBar(session, ui);
        ImGui.Separator();
        ui.Items.ContentTop = ImGui.GetCursorScreenPos().Y;
        switch (session.Screen)
        {
            case PageScreen.Loggers:
                LoggerListScreen.Draw(session, ui);
                break;
            case PageScreen.Settings:
                _settings.Draw(session, ui);
                break;
            case PageScreen.Identity:
                _identity.Draw(session, ui);
                break;
            case PageScreen.Records:
                RecordsScreen.Draw(session, ui);
                break;
            case PageScreen.Record:
                _record.Draw(session, ui);
                break;
            case PageScreen.Audit:
                _audit.Draw(session, ui);
                break;
        }

        // Runs in every frame spent on another screen, not just on the change, so Left must bear
        // repeated calls.
        if (session.Screen != PageScreen.Audit)
        {
            _audit.Left();
        }

        // Closed before the dialogs are drawn, or their buttons would be disabled along with the
        // page.
        ImGui.EndDisabled();
        PageDialogs.Draw(session, ui, _dialogKeys);
        ImGui.End();
    }

    private static void DrawBar(PageSession session, PageUi ui)
    {
        ImGui.AlignTextToFramePadding();
        ImGui.TextUnformatted(ui["page.title"]);
        ImGui.SameLine(0, 24);
        Tab(session, ui, "page.loggers", PageScreen.Loggers, session.Screen is PageScreen.Loggers or PageScreen.Settings or PageScreen.Identity);
        ImGui.SameLine();
        Tab(session, ui, "page.records", PageScreen.Records, session.Screen is PageScreen.Records or PageScreen.Record);
        ImGui.SameLine();
        Tab(session, ui, "page.audit", PageScreen.Audit, session.Screen is PageScreen.Audit);
        // Only one problem is shown, and the loggers' goes before the shelf's.
        var problem = session.Loggers.Problem.Length > 0 ? session.Loggers.Problem : session.Shelf.Problem;
        if (problem.Length > 0)
        {
            ImGui.SameLine(0, 24);
            PageUi.Coloured(PageColours.Problem, ui.Texts.Format("page.unreadable", problem));
        }
    }

    /// <summary>
    /// The push and the pop both test the current passed in, so they stay paired even if the click
    /// changes the session's screen. The current tab still answers clicks: on Settings, the lit
    /// loggers tab asks for the list.
    /// </summary>
    private static void Tab(PageSession session, PageUi ui, string textKey, PageScreen screen, bool current)
    {
        if (current)
        {
            ImGui.PushStyleColor(ImGuiCol.Button, ImGui.GetColorU32(ImGuiCol.ButtonActive));
        }

        if (ui.Button(textKey))
        {
            session.Leave(screen);
        }

        if (current)
        {
            ImGui.PopStyleColor();
        }
    }
}
