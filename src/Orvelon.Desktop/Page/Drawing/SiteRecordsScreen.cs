/*
 * Draws one frame of the Records screen's site side in ImGui's immediate mode; what must last
 * between frames lives in the SiteShelf, which the methods read and write back to. Draw first
 * hands a fetched record to the session, then shows the choice, and only with the site chosen goes
 * on to the search row, the logger list and the records table. Clicks and edits call the shelf's
 * Refresh, Browse or Open, and later frames show whatever Loggers, Records, Busy and Problem then
 * hold.
 */
using Orvelon.Documents;
using System.Numerics;
using ImGuiNET;
using Orvelon.Desktop.Page.SiteBrowser;
using Orvelon.Site.Reading;

namespace Orvelon.Desktop.Page.Drawing;

/// <summary>
/// The choice above the Records screen between this PC's records and the site archive's, and the site archive's
/// side: the loggers of every PC, searched by serial number or name, and the records of the one chosen or of one
/// date, newest period first, each opened read-only like a local record.
/// </summary>
internal static class SiteRecordsScreen
{
    /// <summary>Draws the choice; true when the site archive is chosen and drawn in place of this PC's records.</summary>
    public static bool Draw(PageSession session, SiteShelf site, PageUi ui)
    {
        if (site.Take() && site.Fetched is { } fetched)
        {
            // Cleared before opening, so that the next frame does not open the same record again.
            site.Fetched = null;
            session.OpenSiteRecord(fetched.Sn, fetched.Record);
            return true;
        }

        var choice = site.Chosen ? 1 : 0;
        var chosen = ui.Choice("records.source", "records.source", choice, 2);
        if (chosen != choice)
        {
            site.Chosen = chosen == 1;
            if (site.Chosen)
            {
                // Runs only in the frame where the choice changes to the site, not on each redraw.
                site.Refresh();
            }
        }

        if (!site.Chosen)
        {
            return false;
        }

        DrawSearch(site, ui);
        if (ImGui.BeginChild("###site.loggers", new Vector2(300, 0), true))
        {
            foreach (var logger in site.Loggers)
            {
                // ImGui takes the item's identity from the part after "###", so two loggers of the
                // same name stay distinct by serial number.
                var key = "site.logger." + logger.Serial;
                if (ImGui.Selectable($"{logger.Name} ({logger.Serial})###{key}", site.CurrentSn == logger.Serial))
                {
                    site.Browse(logger.Serial);
                }

                ui.Remember(key);
            }

            if (site.Loggers.Count == 0 && !site.Busy)
            {
                PageUi.Coloured(PageColours.Muted, ui["site.none"]);
            }
        }

        // ImGui wants EndChild even when BeginChild returned false, so it stands outside the if;
        // EndTable is the opposite and is called only after BeginTable returned true.
        ImGui.EndChild();
        ImGui.SameLine();
        if (ImGui.BeginChild("###site.records", Vector2.Zero, true))
        {
            DrawRecords(session, site, ui);
        }

        ImGui.EndChild();
        return true;
    }

    private static void DrawSearch(SiteShelf site, PageUi ui)
    {
        var search = site.Search;
        ImGui.SetNextItemWidth(260);
        if (ImGui.InputTextWithHint("###site.search", ui["site.searchHint"], ref search, 64))
        {
            site.Search = search;
            site.Refresh();
        }

        ui.Remember("site.search");
        ImGui.SameLine();
        var date = site.Date;
        ImGui.SetNextItemWidth(160);
        if (ImGui.InputTextWithHint("###site.date", ui["site.dateHint"], ref date, 11))
        {
            site.Date = date;
            // The typed text is stored at each edit, but the list is asked for again only once it
            // gives a Day or has been emptied; half-typed dates leave the results alone.
            if (site.Day is not null || date.Length == 0)
            {
                site.Refresh();
            }
        }

        ui.Remember("site.date");
        if (site.Busy)
        {
            ImGui.SameLine();
            PageUi.Coloured(PageColours.Muted, ui["records.loading"]);
        }

        if (site.Problem.Length > 0)
        {
            PageUi.Coloured(PageColours.Problem, ui.Texts.Format("site.unreachable", site.Problem));
        }
    }

    private static void DrawRecords(PageSession session, SiteShelf site, PageUi ui)
    {
        // Either a logger or a day is enough to list records.
        if (site.CurrentSn is null && site.Day is null)
        {
            PageUi.Coloured(PageColours.Muted, ui["site.chooseHint"]);
            return;
        }

        if (site.Records.Count == 0)
        {
            PageUi.Coloured(PageColours.Muted, ui[site.Busy ? "records.loading" : "records.noneOfLogger"]);
            return;
        }

        if (!ImGui.BeginTable("###site.table", 5, ImGuiTableFlags.RowBg | ImGuiTableFlags.BordersInnerV | ImGuiTableFlags.SizingStretchProp))
        {
            return;
        }

        ImGui.TableSetupColumn(ui["site.logger"]);
        ImGui.TableSetupColumn(ui["records.period"]);
        ImGui.TableSetupColumn(ui["record.readings"]);
        ImGui.TableSetupColumn(ui["site.from"]);
        ImGui.TableSetupColumn("", ImGuiTableColumnFlags.WidthFixed);
        ImGui.TableHeadersRow();
        var format = session.Environment.Format;
        foreach (var record in site.Records)
        {
            ImGui.TableNextRow();
            ImGui.TableNextColumn();
            // Lowers the row's text to line up with the taller button in the last column.
            ImGui.AlignTextToFramePadding();
            ImGui.TextUnformatted($"{record.LoggerName} ({record.Serial})");
            ImGui.TableNextColumn();
            ImGui.TextUnformatted($"{Local(format, record.PeriodStart, session)} – {Local(format, record.PeriodEnd, session)}");
            ImGui.TableNextColumn();
            ImGui.TextUnformatted(format.Count(record.ReadingsCount));
            ImGui.TableNextColumn();
            ImGui.TextUnformatted($"{record.SourceUser}@{record.SourceHost}");
            ImGui.TableNextColumn();
            // The hash keeps the buttons apart, as they all share one caption.
            if (ui.Button("records.open", "site.open." + record.Sha256))
            {
                site.Open(record);
            }
        }

        ImGui.EndTable();
    }

    /// <summary>
    /// Converts to the session's zone before dropping the offset: 23:30 UTC on 15 January shows as
    /// 00:30 on the 16th at UTC+1. A missing time gives an empty text, leaving that side of the
    /// dash blank.
    /// </summary>
    private static string Local(LocalFormat format, DateTimeOffset? time, PageSession session) =>
        time is { } t ? format.DateTime(TimeZoneInfo.ConvertTime(t, session.Environment.LocalZone).DateTime) : "";
}
