using System.Numerics;
using ImGuiNET;
using Orvelon.Desktop.Page.RecordBrowser;
using Orvelon.Documents.Audit;

namespace Orvelon.Desktop.Page.Drawing;

/// <summary>
/// Every reading of a record in a table that draws only the rows on screen, so that 32767 rows scroll smoothly; a
/// reading with a sensor error says so in place of its stored value, and one beyond an alarm limit is marked (▲ at
/// or above the high alarm, ▼ at or below the low) in the limit's colour. Times and numbers in the user's form.
/// </summary>
internal static class ReadingsTable
{
    public static void Draw(RecordView view, PageUi ui, float height)
    {
        var (record, series) = (view.Record, view.Series);
        ImGui.TextUnformatted(ui.Texts.Format("record.readingsTitle", view.Format.Count(record.datalist.Count)));
        const ImGuiTableFlags flags = ImGuiTableFlags.ScrollY | ImGuiTableFlags.RowBg | ImGuiTableFlags.BordersInnerV | ImGuiTableFlags.SizingFixedFit;
        if (!ImGui.BeginTable("###record.readings", 2 + series.Count, flags, new Vector2(0, height)))
        {
            return;
        }

        ImGui.TableSetupScrollFreeze(0, 1);
        ImGui.TableSetupColumn(ui["record.number"]);
        ImGui.TableSetupColumn(ui["record.dateAndTime"]);
        foreach (var parameter in series)
        {
            ImGui.TableSetupColumn($"{parameter.Name} ({parameter.Unit})");
        }

        ImGui.TableHeadersRow();
        var rows = record.datalist;
        RowClipper.Draw(rows.Count, i =>
        {
            var row = rows[i];
            ImGui.TableNextRow();
            ImGui.TableNextColumn();
            ImGui.TextUnformatted(view.Format.Count(i + 1));
            ImGui.TableNextColumn();
            ImGui.TextUnformatted(ReadingText.Time(row, view.Format));
            for (var p = 0; p < series.Count; p++)
            {
                ImGui.TableNextColumn();
                var parameter = series[p].Parameter;
                var value = parameter.Value(row);
                if (parameter.IsError(row))
                {
                    PageUi.Coloured(PageColours.Problem, ui["record.sensorError"]);
                }
                else if (double.IsNaN(value))
                {
                    ImGui.TextUnformatted(parameter.ValueText(row, ""));
                }
                else if (RecordAudit.KindOf(parameter, value) is { } beyond)
                {
                    var above = beyond == ExcursionKind.Above;
                    PageUi.Coloured(above ? PageColours.High : PageColours.Low, $"{view.Number(parameter, value)} {(above ? "▲" : "▼")}");
                }
                else
                {
                    ImGui.TextUnformatted(view.Number(parameter, value));
                }
            }
        });
        ImGui.EndTable();
    }
}
