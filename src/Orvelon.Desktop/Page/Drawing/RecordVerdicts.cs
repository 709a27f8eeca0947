/*
 * Shows the audit of a record as two tables, one of verdicts and one of excursions. Draw asks the
 * view for the audit once and takes headings, cells and colours from it, so both tables rest on
 * the same result. DrawTable does the drawing for both and asks a callback for the colour of each
 * cell by row and column.
 */
using System.Numerics;
using ImGuiNET;
using Orvelon.Desktop.Page.RecordBrowser;
using Orvelon.Documents;
using Orvelon.Documents.Audit;

namespace Orvelon.Desktop.Page.Drawing;

/// <summary>
/// Pass or fail at a glance, in the very tables and words of the report's summary: the verdict of each parameter
/// against its alarm limits, and every excursion beyond a limit with its start, end, duration and peak.
/// </summary>
internal static class RecordVerdicts
{
    public static void Draw(RecordView view, ExportLabels labels, PageUi ui)
    {
        var audit = view.Audit(labels);
        ImGui.TextUnformatted(labels.Verdicts);
        var rows = audit.VerdictRows.ToList();
        const ImGuiTableFlags flags = ImGuiTableFlags.Borders | ImGuiTableFlags.SizingFixedFit;
        // Column 2, counted from zero, is coloured by its verdict. The row number also indexes
        // Verdicts, so VerdictRows must keep the same order and length as that list.
        if (DrawTable("###record.verdicts", audit.VerdictHead, rows, (row, column) => column == 2 ? VerdictColour(audit.Verdicts[row].Verdict) : null, flags))
        {
            // Reached only if the table was really opened, which is what DrawTable reports.
            ui.Remember("record.verdicts");
        }

        var excursions = audit.Excursions.ToList();
        // Without excursions a muted note takes the place of the heading and the table.
        if (excursions.Count == 0)
        {
            PageUi.Coloured(PageColours.Muted, labels.NoExcursions);
            return;
        }

        ImGui.TextUnformatted(labels.Excursions);
        // Column 1 is coloured by the side of the limit: the high colour for above, the low colour
        // for any other kind. As with the verdicts, excursions and ExcursionRows must run in step.
        DrawTable(
            "###record.excursions",
            audit.ExcursionHead,
            [.. audit.ExcursionRows],
            (row, column) => column == 1 ? excursions[row].Excursion.Kind == ExcursionKind.Above ? PageColours.High : PageColours.Low : null,
            flags | ImGuiTableFlags.RowBg);
    }

    /// <summary>
    /// Anything that is neither a pass nor a fail is muted, so it does not read as either.
    /// </summary>
    private static Vector4? VerdictColour(Verdict verdict) => verdict switch
    {
        Verdict.Pass => PageColours.Good,
        Verdict.Fail => PageColours.High,
        _ => PageColours.Muted,
    };

    /// <summary>
    /// Returns false without drawing if ImGui does not open the table, and then EndTable must not
    /// be called. A null from the colour callback means plain text.
    /// </summary>
    private static bool DrawTable(string id, IReadOnlyList<string> head, List<IReadOnlyList<string>> rows, Func<int, int, Vector4?> colour, ImGuiTableFlags flags)
    {
        if (!ImGui.BeginTable(id, head.Count, flags))
        {
            return false;
        }

        foreach (var title in head)
        {
            ImGui.TableSetupColumn(title);
        }

        ImGui.TableHeadersRow();
        for (var row = 0; row < rows.Count; row++)
        {
            ImGui.TableNextRow();
            // The cells are counted by the row itself. It should not be longer than the head,
            // because TableNextColumn moves to a new line after the last column.
            for (var column = 0; column < rows[row].Count; column++)
            {
                ImGui.TableNextColumn();
                if (colour(row, column) is { } shade)
                {
                    PageUi.Coloured(shade, rows[row][column]);
                }
                else
                {
                    ImGui.TextUnformatted(rows[row][column]);
                }
            }
        }

        ImGui.EndTable();
        return true;
    }
}
