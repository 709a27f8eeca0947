using ImGuiNET;
using Orvelon.Desktop.Page.RecordBrowser;
using Orvelon.Documents;
using Orvelon.Documents.Audit;

namespace Orvelon.Desktop.Page.Drawing;

/// <summary>
/// Pass or fail at a glance, as the report's summary has it: the verdict of each parameter against its alarm limits,
/// and every excursion beyond a limit with its start, end, duration and peak.
/// </summary>
internal static class RecordVerdicts
{
    public static void Draw(RecordView view, ExportLabels labels, PageUi ui)
    {
        ImGui.TextUnformatted(labels.Verdicts);
        const ImGuiTableFlags flags = ImGuiTableFlags.Borders | ImGuiTableFlags.SizingFixedFit;
        if (ImGui.BeginTable("###record.verdicts", 5, flags))
        {
            foreach (var head in new[] { labels.Parameter, labels.AlarmLimits, labels.Verdict, labels.Readings, labels.Excursions })
            {
                ImGui.TableSetupColumn(head);
            }

            ImGui.TableHeadersRow();
            foreach (var verdict in view.Verdicts)
            {
                ImGui.TableNextRow();
                ImGui.TableNextColumn();
                ImGui.TextUnformatted(verdict.Parameter.ColumnName);
                ImGui.TableNextColumn();
                ImGui.TextUnformatted(Limits(view, verdict.Parameter, labels));
                ImGui.TableNextColumn();
                var (text, colour) = verdict.Verdict switch
                {
                    Verdict.Pass => (labels.Pass, PageColours.Good),
                    Verdict.Fail => (labels.Fail, PageColours.High),
                    Verdict.NoLimits => (labels.NoLimits, PageColours.Muted),
                    _ => (labels.NoReadings, PageColours.Muted),
                };
                PageUi.Coloured(colour, text);
                ImGui.TableNextColumn();
                ImGui.TextUnformatted(view.Format.Count(verdict.Readings));
                ImGui.TableNextColumn();
                ImGui.TextUnformatted(view.Format.Count(verdict.Excursions.Count));
            }

            ImGui.EndTable();
            ui.Remember("record.verdicts");
        }

        DrawExcursions(view, labels);
    }

    private static void DrawExcursions(RecordView view, ExportLabels labels)
    {
        var excursions = view.Verdicts.SelectMany(v => v.Excursions.Select(e => (v.Parameter, Excursion: e))).ToList();
        if (excursions.Count == 0)
        {
            PageUi.Coloured(PageColours.Muted, labels.NoExcursions);
            return;
        }

        ImGui.TextUnformatted(labels.Excursions);
        const ImGuiTableFlags flags = ImGuiTableFlags.Borders | ImGuiTableFlags.SizingFixedFit | ImGuiTableFlags.RowBg;
        if (!ImGui.BeginTable("###record.excursions", 6, flags))
        {
            return;
        }

        foreach (var head in new[] { labels.Parameter, labels.ExcursionKind, labels.ExcursionStart, labels.ExcursionEnd, labels.ExcursionDuration, labels.Peak })
        {
            ImGui.TableSetupColumn(head);
        }

        ImGui.TableHeadersRow();
        foreach (var (parameter, excursion) in excursions)
        {
            ImGui.TableNextRow();
            ImGui.TableNextColumn();
            ImGui.TextUnformatted(parameter.ColumnName);
            ImGui.TableNextColumn();
            var above = excursion.Kind == ExcursionKind.Above;
            PageUi.Coloured(above ? PageColours.High : PageColours.Low, above ? labels.Above : labels.Below);
            ImGui.TableNextColumn();
            ImGui.TextUnformatted(view.Format.Second(excursion.Start));
            ImGui.TableNextColumn();
            ImGui.TextUnformatted(view.Format.Second(excursion.End));
            ImGui.TableNextColumn();
            ImGui.TextUnformatted(RecordWording.Duration(excursion.Duration, labels.Word));
            ImGui.TableNextColumn();
            ImGui.TextUnformatted($"{view.Number(parameter, excursion.Peak)} {parameter.ShownUnit}");
        }

        ImGui.EndTable();
    }

    /// <summary>"2.0 to 8.0 °C"; "No limits set" for a parameter without them, "—" for the missing one of two.</summary>
    private static string Limits(RecordView view, RecordParameter parameter, ExportLabels labels)
    {
        if (parameter.High is null && parameter.Low is null)
        {
            return labels.NoLimits;
        }

        string Limit(double? limit) => limit is { } value ? view.Number(parameter, value) : "—";
        return $"{labels.PeriodOf(Limit(parameter.Low), Limit(parameter.High))} {parameter.ShownUnit}";
    }
}
