using System.Globalization;
using System.Numerics;
using ImGuiNET;

namespace Orvelon.Desktop.Page.Drawing;

/// <summary>The loggers with stored records, and the records of the one chosen: start, finish, readings.</summary>
internal static class RecordsScreen
{
    public static void Draw(PageSession session, PageUi ui)
    {
        var shelf = session.Shelf;
        if (ImGui.BeginChild("###records.loggers", new Vector2(300, 0), true))
        {
            ImGui.TextUnformatted(ui["records.loggers"]);
            ImGui.Separator();
            if (shelf.Serials.Count == 0)
            {
                PageUi.Coloured(PageColours.Muted, ui["records.none"]);
            }

            foreach (var sn in shelf.Serials)
            {
                var key = "records.logger." + sn;
                if (ImGui.Selectable($"{LoggerName(session, sn)}###{key}", shelf.CurrentSn == sn))
                {
                    session.BrowseRecords(sn);
                }

                ui.Remember(key);
            }
        }

        ImGui.EndChild();
        ImGui.SameLine();
        if (ImGui.BeginChild("###records.list", Vector2.Zero, true))
        {
            DrawRecords(session, ui);
        }

        ImGui.EndChild();
    }

    /// <summary>The logger's ID while it is in range, with its serial number.</summary>
    public static string LoggerName(PageSession session, string sn) =>
        uint.TryParse(sn, NumberStyles.None, CultureInfo.InvariantCulture, out var serial) && session.Loggers.TryGet(serial, out var logger) && logger.Name != sn
            ? $"{logger.Name} ({sn})"
            : sn;

    private static void DrawRecords(PageSession session, PageUi ui)
    {
        var shelf = session.Shelf;
        if (shelf.CurrentSn is not { } sn)
        {
            PageUi.Coloured(PageColours.Muted, ui["records.chooseHint"]);
            return;
        }

        ImGui.TextUnformatted(ui.Texts.Format("records.of", LoggerName(session, sn)));
        if (shelf.Records.Count == 0)
        {
            PageUi.Coloured(PageColours.Muted, ui[session.RecordsOnTheirWay ? "records.loading" : "records.noneOfLogger"]);
            return;
        }

        if (!ImGui.BeginTable("###records.table", 4, ImGuiTableFlags.RowBg | ImGuiTableFlags.BordersInnerV | ImGuiTableFlags.SizingStretchProp))
        {
            return;
        }

        ImGui.TableSetupColumn(ui["record.start"]);
        ImGui.TableSetupColumn(ui["record.finish"]);
        ImGui.TableSetupColumn(ui["record.readings"]);
        ImGui.TableSetupColumn("", ImGuiTableColumnFlags.WidthFixed);
        ImGui.TableHeadersRow();
        foreach (var record in shelf.Records.ToList())
        {
            var header = record.deviceSpecification;
            ImGui.TableNextRow();
            ImGui.TableNextColumn();
            ImGui.AlignTextToFramePadding();
            ImGui.TextUnformatted(header.Start ?? "");
            ImGui.TableNextColumn();
            ImGui.TextUnformatted(header.Finish ?? "");
            ImGui.TableNextColumn();
            ImGui.TextUnformatted(ui.Texts.Format("record.readingCount", record.datalist.Count));
            ImGui.TableNextColumn();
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
}
