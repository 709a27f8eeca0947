/*
 * Lists the loggers on the left and the records of the chosen one on the right, unless the site
 * screen takes over the page. A click on a logger goes to the session, which also supplies the
 * current logger, its records and its archive, so this class keeps no state. DrawRecords shows the
 * stored records and then calls DrawArchived, and both build their tables through BeginTable to
 * share the same four columns.
 */
using System.Globalization;
using System.Numerics;
using ImGuiNET;

namespace Orvelon.Desktop.Page.Drawing;

/// <summary>
/// The loggers with stored or archived records, and the records of the one chosen: when each was downloaded, the
/// period it covers and its readings; then its archived records.
/// </summary>
internal static class RecordsScreen
{
    public static void Draw(PageSession session, PageUi ui)
    {
        // With a site, its own screen goes first; if it returns false, the ordinary lists are
        // drawn as if there were no site.
        if (session.Environment.Site is { } site && SiteRecordsScreen.Draw(session, site, ui))
        {
            return;
        }

        var shelf = session.Shelf;
        // 300 wide, and a height of zero takes what is left of the window.
        if (ImGui.BeginChild("###records.loggers", new Vector2(300, 0), true))
        {
            ImGui.TextUnformatted(ui["records.loggers"]);
            ImGui.Separator();
            var loggers = session.RecordLoggers;
            if (loggers.Count == 0)
            {
                PageUi.Coloured(PageColours.Muted, ui["records.none"]);
            }

            foreach (var sn in loggers)
            {
                // ImGui shows the text before ### and uses what follows as the identity, so two
                // loggers of the same name stay separate entries.
                var key = "records.logger." + sn;
                if (ImGui.Selectable($"{session.LoggerName(sn)}###{key}", shelf.CurrentSn == sn))
                {
                    session.BrowseRecords(sn);
                }

                ui.Remember(key);
            }
        }

        ImGui.EndChild();
        ImGui.SameLine();
        // A zero size fills the space left beside the list of loggers.
        if (ImGui.BeginChild("###records.list", Vector2.Zero, true))
        {
            DrawRecords(session, ui);
        }

        ImGui.EndChild();
    }

    private static void DrawRecords(PageSession session, PageUi ui)
    {
        var shelf = session.Shelf;
        // Past this point a logger is current, which DrawArchived relies on as well.
        if (shelf.CurrentSn is not { } sn)
        {
            PageUi.Coloured(PageColours.Muted, ui["records.chooseHint"]);
            return;
        }

        ImGui.TextUnformatted(ui.Texts.Format("records.of", session.LoggerName(sn)));
        // Only if both lists are empty is there a message; a logger with nothing but archived
        // records goes on to those. Records still on their way say so, rather than claiming there
        // are none.
        if (shelf.Records.Count == 0 && session.Archived.Count == 0)
        {
            PageUi.Coloured(PageColours.Muted, ui[session.RecordsOnTheirWay ? "records.loading" : "records.noneOfLogger"]);
            return;
        }

        var format = session.Environment.Format;
        // The count is tested first, so an empty list does not leave a bare heading row.
        if (shelf.Records.Count > 0 && BeginTable("###records.table", ui))
        {
            // Loops over a copy, because a button below calls the session, and a list changed
            // during its own loop would throw.
            foreach (var record in shelf.Records.ToList())
            {
                var header = record.deviceSpecification;
                ImGui.TableNextRow();
                ImGui.TableNextColumn();
                // Lowers the text to the height of the buttons in the same row.
                ImGui.AlignTextToFramePadding();
                // If no time can be given for the id, the id itself is shown, and an empty text if
                // that is missing too.
                ImGui.TextUnformatted(format.DownloadTime(record.id, session.Environment.LocalZone) ?? record.id ?? "");
                ImGui.TableNextColumn();
                ImGui.TextUnformatted($"{format.RecordTime(header.Start)} – {format.RecordTime(header.Finish)}");
                ImGui.TableNextColumn();
                ImGui.TextUnformatted(ui.Texts.Format(PageTexts.Plural("records.readings", record.datalist.Count), format.Count(record.datalist.Count)));
                ImGui.TableNextColumn();
                // The record's id makes each button distinct; with the text key alone, every row
                // would have the same one.
                if (ui.Button("records.open", "records.open." + record.id))
                {
                    session.OpenRecord(record);
                }

                ImGui.SameLine();
                if (ui.Button("records.delete", "records.delete." + record.id))
                {
                    session.AskDelete(record);
                }
            }

            ImGui.EndTable();
        }

        DrawArchived(session, ui);
    }

    /// <summary>The records that left the full record file, newest first: their download time, period and readings, and opening one.</summary>
    private static void DrawArchived(PageSession session, PageUi ui)
    {
        if (session.Archived.Count == 0)
        {
            return;
        }

        ImGui.Spacing();
        ImGui.TextUnformatted(ui["records.archived"]);
        PageUi.Coloured(PageColours.Muted, ui["records.archivedHint"]);
        if (!BeginTable("###records.archive", ui))
        {
            return;
        }

        foreach (var id in session.Archived)
        {
            ImGui.TableNextRow();
            ImGui.TableNextColumn();
            ImGui.AlignTextToFramePadding();
            var format = session.Environment.Format;
            // Only the part before the first dash is read as a download time: "123-4" gives "123",
            // and an id without a dash is used whole. If that yields no time, the full id is
            // shown.
            ImGui.TextUnformatted(format.DownloadTime(id.Split('-')[0], session.Environment.LocalZone) ?? id);
            ImGui.TableNextColumn();
            var summary = session.Summary(session.Shelf.CurrentSn!, id);
            // Without a summary the period and the readings stay blank, but the row and its button
            // remain, so the record can still be opened.
            if (summary is not null)
            {
                ImGui.TextUnformatted($"{format.RecordTime(summary.Start)} – {format.RecordTime(summary.Finish)}");
            }

            // The step to the next column is outside the conditions, so the button keeps its place
            // when cells are blank.
            ImGui.TableNextColumn();
            if (summary is not null)
            {
                ImGui.TextUnformatted(ui.Texts.Format(PageTexts.Plural("records.readings", summary.Readings), format.Count(summary.Readings)));
            }

            ImGui.TableNextColumn();
            if (ui.Button("records.open", "records.archive.open." + id))
            {
                session.OpenArchived(id);
            }
        }

        ImGui.EndTable();
    }

    /// <summary>
    /// True means that the table is open with its headings drawn, and the caller must end it; after
    /// false it must not.
    /// </summary>
    private static bool BeginTable(string id, PageUi ui)
    {
        if (!ImGui.BeginTable(id, 4, ImGuiTableFlags.RowBg | ImGuiTableFlags.BordersInnerV | ImGuiTableFlags.SizingStretchProp))
        {
            return false;
        }

        ImGui.TableSetupColumn(ui["records.downloaded"]);
        ImGui.TableSetupColumn(ui["records.period"]);
        ImGui.TableSetupColumn(ui["record.readings"]);
        // The column of the buttons has no title and a fixed width, so the stretching columns
        // share the rest.
        ImGui.TableSetupColumn("", ImGuiTableColumnFlags.WidthFixed);
        ImGui.TableHeadersRow();
        return true;
    }
}
