/*
 * Draws a record's readings as a scrolling table with a number column, a time column and one
 * column per chart series. Draw sets up the columns and the header, then passes RowClipper a
 * callback that fills one row, which runs only for the row indexes the clipper asks for. The
 * columns follow the order of the series list, in the header and in the rows alike.
 */
using System.Globalization;
using System.Numerics;
using ImGuiNET;
using Orvelon.Desktop.Page.RecordBrowser;
using Orvelon.Documents.Charts;
using Orvelon.Documents.Model;

namespace Orvelon.Desktop.Page.Drawing;

/// <summary>
/// Every reading of a record in a table that draws only the rows on screen, so that 32767 rows scroll smoothly; a
/// reading with a sensor error says so in place of its stored value.
/// </summary>
internal static class ReadingsTable
{
    public static void Draw(PageRecord record, IReadOnlyList<ChartSeries> series, PageUi ui, float height)
    {
        ImGui.TextUnformatted(ui.Texts.Format("record.readingsTitle", record.datalist.Count));
        const ImGuiTableFlags flags = ImGuiTableFlags.ScrollY | ImGuiTableFlags.RowBg | ImGuiTableFlags.BordersInnerV | ImGuiTableFlags.SizingFixedFit;
        // The width of 0 takes what is available, while the height bounds the area that scrolls.
        // EndTable belongs only to a table that did begin, hence the early return.
        if (!ImGui.BeginTable("###record.readings", 2 + series.Count, flags, new Vector2(0, height)))
        {
            return;
        }

        // Keeps the header row in view while the readings scroll; it has to be set before the
        // first row is drawn.
        ImGui.TableSetupScrollFreeze(0, 1);
        ImGui.TableSetupColumn(ui["record.number"]);
        ImGui.TableSetupColumn(ui["record.dateAndTime"]);
        foreach (var parameter in series)
        {
            ImGui.TableSetupColumn($"{parameter.Name} ({parameter.Unit})");
        }

        ImGui.TableHeadersRow();
        var rows = record.datalist;
        // The index counts from 0 over the whole list, not over the visible part, so index 0 is
        // shown as number 1 wherever the table is scrolled.
        RowClipper.Draw(rows.Count, i =>
        {
            var row = rows[i];
            ImGui.TableNextRow();
            ImGui.TableNextColumn();
            ImGui.TextUnformatted((i + 1).ToString(CultureInfo.InvariantCulture));
            ImGui.TableNextColumn();
            ImGui.TextUnformatted(ReadingText.Time(row));
            for (var p = 0; p < series.Count; p++)
            {
                ImGui.TableNextColumn();
                var parameter = series[p].Parameter;
                // Asked per parameter, so one failed sensor leaves the row's other values
                // readable.
                if (parameter.IsError(row))
                {
                    PageUi.Coloured(PageColours.Problem, ui["record.sensorError"]);
                }
                else
                {
                    ImGui.TextUnformatted(parameter.ValueText(row, ""));
                }
            }
        });
        ImGui.EndTable();
    }
}
