/*
 * Draws the data folder's audit log from one AuditView, which lives as long as the screen, so the
 * chosen filters outlast leaving it. Draw reloads the view on entering or on request, shows the
 * chain's state, passes each filter's choice back to the view and lets DrawEntries list what the
 * view then yields. Left has to be called when another screen takes over; without it, coming back
 * shows the entries of the earlier reading.
 */
using System.Numerics;
using ImGuiNET;
using Orvelon.AuditLog;
using Orvelon.Desktop.Page.AuditTrail;

namespace Orvelon.Desktop.Page.Drawing;

/// <summary>The "Audit trail" screen: the chain's state, the logger and action filters, and the entries newest first.</summary>
internal sealed class AuditScreen
{
    /// <summary>
    /// Text keys of the headings, in the order in which DrawEntries fills the cells: a key added or
    /// moved here needs its Cell call added or moved too.
    /// </summary>
    private static readonly string[] Columns = ["audit.time", "audit.action", "audit.logger", "audit.record", "audit.details", "audit.who"];

    private AuditView? _view;
    private bool _shown;

    /// <summary>Draws the screen; the log is read anew each time the screen is entered and on "Reload".</summary>
    public void Draw(PageSession session, PageUi ui)
    {
        var view = _view ??= new AuditView(session.Environment.PrivateFolder);
        var format = session.Environment.Format;
        // Draw runs every frame, while a reload reads the whole log and verifies the chain, so it
        // is kept to these two occasions.
        if (!_shown || ui.Button("audit.reload"))
        {
            view.Reload();
        }

        _shown = true;
        ImGui.SameLine(0, 16);
        if (view.State.IsVerified)
        {
            PageUi.Coloured(PageColours.Good, ui.Texts.Format("audit.verified", format.Count(view.State.Entries)));
        }
        else
        {
            PageUi.Coloured(PageColours.Problem, ui.Texts.Format("audit.broken", format.Count(view.State.FirstBadLine), view.State.Problem));
        }

        // A reload does not reset the chosen logger, even when no entry names it any more; the
        // table then stays empty until another choice is made.
        view.Logger = Filter(ui, "audit.logger", view.Logger, view.Loggers);
        ImGui.SameLine(0, 16);
        view.Action = Filter(ui, "audit.action", view.Action, AuditActions.All);
        DrawEntries(session, ui, view);
    }

    /// <summary>Marks the screen left, so that the log is read again when it is entered next.</summary>
    public void Left() => _shown = false;

    /// <summary>
    /// Returns the choice as it stands after this frame: the one passed in unless the user picked
    /// another, with null for "all". The "###" part alone makes the ImGui identity, so the visible
    /// text can change without closing the combo.
    /// </summary>
    private static string? Filter(PageUi ui, string key, string? chosen, IReadOnlyList<string> choices)
    {
        ImGui.AlignTextToFramePadding();
        ImGui.TextUnformatted(ui[key]);
        ImGui.SameLine();
        ImGui.SetNextItemWidth(200);
        if (ImGui.BeginCombo("###" + key + ".filter", chosen ?? ui["audit.all"]))
        {
            if (ImGui.Selectable(ui["audit.all"] + "###" + key + ".all", chosen is null))
            {
                chosen = null;
            }

            foreach (var choice in choices)
            {
                if (ImGui.Selectable(choice, chosen == choice))
                {
                    chosen = choice;
                }
            }

            ImGui.EndCombo();
        }

        ui.Items.Add(key + ".filter");
        return chosen;
    }

    private static void DrawEntries(PageSession session, PageUi ui, AuditView view)
    {
        // Shown filters anew at each enumeration; the list fixes one result, which the rows below
        // reach by index.
        var entries = view.Shown.ToList();
        if (entries.Count == 0)
        {
            PageUi.Coloured(PageColours.Muted, ui["audit.none"]);
            return;
        }

        const ImGuiTableFlags flags = ImGuiTableFlags.RowBg | ImGuiTableFlags.ScrollY | ImGuiTableFlags.SizingFixedFit | ImGuiTableFlags.Resizable;
        // ImGui wants EndTable only after a BeginTable that returned true, hence the early return.
        if (!ImGui.BeginTable("###audit.table", Columns.Length, flags, Vector2.Zero))
        {
            return;
        }

        ImGui.TableSetupScrollFreeze(0, 1);
        foreach (var column in Columns)
        {
            ImGui.TableSetupColumn(ui[column], column == "audit.details" ? ImGuiTableColumnFlags.WidthStretch : ImGuiTableColumnFlags.WidthFixed);
        }

        ImGui.TableHeadersRow();
        var format = session.Environment.Format;
        RowClipper.Draw(entries.Count, i =>
        {
            var entry = entries[i];
            ImGui.TableNextRow();
            Cell(format.DateTime(TimeZoneInfo.ConvertTime(entry.Time, session.Environment.LocalZone).DateTime));
            Cell(entry.Event.Action);
            Cell(entry.Event.Sn ?? "");
            Cell(entry.Event.RecordId ?? "");
            Cell(Details(entry.Event));
            Cell($"{entry.User}@{entry.Host}, {entry.Program} {entry.Version}");
        });

        ImGui.EndTable();
    }

    /// <summary>
    /// Moves to the next column before writing, so an absent value must be passed as "" rather than
    /// skipped, or later cells would shift left.
    /// </summary>
    private static void Cell(string text)
    {
        ImGui.TableNextColumn();
        ImGui.TextUnformatted(text);
    }

    /// <summary>The hashes, the document and the changes of an entry, as one line.</summary>
    private static string Details(AuditEvent what) => string.Join("  ", new[]
    {
        what.DocumentKind is { } kind ? $"{kind} {Short(what.DocumentSha256)}" : null,
        what.Sha256 is { } sha256 ? "SHA-256 " + Short(sha256) : null,
        what.Changes is { Count: > 0 } changes ? string.Join(", ", changes.Select(c => $"{c.Member} {c.Before} → {c.After}")) : null,
        what.Note,
    }.OfType<string>());

    /// <summary>
    /// A hash of 64 digits becomes its first 12 and "…"; one of 12 or fewer stays whole, and null
    /// gives "".
    /// </summary>
    private static string Short(string? hash) => hash is { Length: > 12 } ? hash[..12] + "…" : hash ?? "";
}
