/*
 * Draws the page of the record that is open in the session and turns its clicks into session
 * calls. Each frame Draw takes the open view, puts the action buttons above a separator, and fills
 * a scrolling child with header, statistics, verdicts, charts and readings. The screen has no
 * fields of its own: export options live in the session and the zoom lives in the view, so both
 * outlast a frame. RecordVerdicts, RecordChart and ReadingsTable receive the same view, so their
 * sections describe the same record.
 */
using System.Globalization;
using ImGuiNET;
using Orvelon.Desktop.Page.RecordBrowser;
using Orvelon.Documents;
using Orvelon.Documents.Charts;
using Orvelon.Documents.Model;

namespace Orvelon.Desktop.Page.Drawing;

/// <summary>One record: its header, its statistics per parameter, a chart per parameter and every reading.</summary>
internal sealed class RecordScreen
{
    private const float ChartHeight = 220;
    private const float ReadingsHeight = 420;

    public void Draw(PageSession session, PageUi ui)
    {
        // Without an open view nothing is drawn, not even the way back.
        if (session.OpenView is not { } view)
        {
            return;
        }

        // View and record are held in locals, so a button in DrawActions that changes the session
        // does not change what the rest of this frame draws.
        var record = view.Record;

        DrawActions(session, ui, record);
        ImGui.Separator();
        // a child of the record's own, so that every record opens at its summary, not where the one before was left
        if (ImGui.BeginChild("###record.body." + record.id))
        {
            // A missing serial number is passed on as an empty string, so LoggerName is not given
            // null.
            ImGui.TextUnformatted(ui.Texts.Format("record.title", session.LoggerName(session.Shelf.CurrentSn ?? ""), record.id));
            if (ImGui.BeginTable("###record.summary", 2, ImGuiTableFlags.SizingStretchProp))
            {
                // The weights 2 and 3 share the width: the header takes two fifths, the statistics
                // three fifths.
                ImGui.TableSetupColumn("header", ImGuiTableColumnFlags.WidthStretch, 2);
                ImGui.TableSetupColumn("statistics", ImGuiTableColumnFlags.WidthStretch, 3);
                ImGui.TableNextRow();
                ImGui.TableNextColumn();
                DrawHeader(record, ui, view.Format);
                ImGui.TableNextColumn();
                // Opens a table of its own inside this cell, so it has to end it before the
                // EndTable below closes the summary.
                DrawStatistics(view, ui, session.DocumentLabels);
                ImGui.EndTable();
            }

            ImGui.Spacing();
            RecordVerdicts.Draw(view, session.DocumentLabels, ui);

            // Runs before the charts, so a reset of the zoom is already in place when they are
            // drawn in this frame.
            DrawChartHint(view, ui);
            foreach (var series in view.Series)
            {
                ImGui.Spacing();
                RecordChart.Draw(series, view, ui, ChartHeight);
            }

            ImGui.Spacing();
            ReadingsTable.Draw(view, ui, ReadingsHeight);
        }

        // ImGui wants EndChild after every BeginChild, even one that returned false; tables
        // differ, as EndTable may follow only a BeginTable that returned true.
        ImGui.EndChild();
    }

    /// <summary>How to steer the charts, and the way back to the whole record while they are zoomed.</summary>
    private static void DrawChartHint(RecordView view, PageUi ui)
    {
        ImGui.Spacing();
        PageUi.Coloured(PageColours.Muted, ui["record.chartHint"]);
        // The time range belongs to the view and not to one series, so a single button serves the
        // whole screen.
        if (view.Time.IsZoomed)
        {
            ImGui.SameLine();
            if (ui.Button("record.chartReset"))
            {
                view.Time.Reset();
            }
        }
    }

    private static void DrawActions(PageSession session, PageUi ui, PageRecord record)
    {
        if (ui.Button("common.back", "record.back"))
        {
            session.Show(PageScreen.Records);
        }

        ImGui.SameLine();
        if (ui.Button("record.exportCsv"))
        {
            session.ExportCsv();
        }

        ImGui.SameLine();
        // A property cannot be passed by reference, so the option is copied out, offered to the
        // checkbox and written back each frame, whether or not it was clicked. The PDF option
        // below works the same way.
        var decimalComma = session.CsvDecimalComma;
        ui.Checkbox("record.csvDecimalComma", "record.csvDecimalComma", ref decimalComma);
        session.CsvDecimalComma = decimalComma;

        ImGui.SameLine();
        if (ui.Button("record.exportPdf"))
        {
            session.ExportPdf();
        }

        // SameLine stands inside the condition together with its button, so the row closes up when
        // a workbook cannot be exported.
        if (session.CanExportWorkbook)
        {
            ImGui.SameLine();
            if (ui.Button("record.exportXlsx"))
            {
                session.ExportWorkbook();
            }
        }

        ImGui.SameLine();
        var withReadings = session.PdfWithReadings;
        ui.Checkbox("record.pdfWithReadings", "record.pdfWithReadings", ref withReadings);
        session.PdfWithReadings = withReadings;

        // apart from the exports, at the far end
        var delete = ui["records.delete"];
        // The button is as wide as its text plus the frame padding on both sides, and that width
        // is taken off the right edge: with the edge at 1000, a text of 50 and a padding of 8, it
        // starts at 1000 - 50 - 16 = 934.
        ImGui.SameLine(Math.Max(ImGui.GetCursorPosX() + 24, ImGui.GetContentRegionMax().X - ImGui.CalcTextSize(delete).X - (ImGui.GetStyle().FramePadding.X * 2)));
        if (ui.Button("records.delete", "record.delete"))
        {
            // Only hands the record to the session; nothing is removed here.
            session.AskDelete(record);
        }
    }

    private static void DrawHeader(PageRecord record, PageUi ui, LocalFormat format)
    {
        var header = record.deviceSpecification;
        // Pairs of text key and finished value, in the order shown. RecordWording gets the lookup
        // of texts as a function, so its wording follows the language of the page.
        var rows = new (string TextKey, string? Value)[]
        {
            ("record.loggerId", header.name),
            ("record.firmware", header.firmware_version),
            ("record.start", format.RecordTime(header.Start)),
            ("record.finish", format.RecordTime(header.Finish)),
            ("record.duration", RecordWording.Duration(header.Duraion_time, key => ui[key])),
            ("record.samplingRate", RecordWording.Duration(header.Sampling_rate, key => ui[key])),
            ("record.startDelay", RecordWording.Duration(header.Start_delay, key => ui[key])),
            ("record.readings", ui.Texts.Format("record.readingCount", format.Count(record.datalist.Count))),
            ("record.alarmType", RecordWording.AlarmType(header.Alarm_type, key => ui[key])),
            ("record.alarmDelay", RecordWording.Duration(header.Alarm_delay, key => ui[key])),
            ("record.timeZone", header.time_zone),
        };
        if (!ImGui.BeginTable("###record.header", 2, ImGuiTableFlags.SizingFixedFit | ImGuiTableFlags.RowBg))
        {
            return;
        }

        foreach (var (textKey, value) in rows)
        {
            ImGui.TableNextRow();
            ImGui.TableNextColumn();
            PageUi.Coloured(PageColours.Muted, ui[textKey]);
            ImGui.TableNextColumn();
            // A missing value leaves its cell empty, while the label stays, so the rows are the
            // same for every record.
            ImGui.TextUnformatted(value ?? "");
        }

        ImGui.EndTable();
    }

    /// <summary>
    /// The statistics per parameter, and how their times within, above and below the limits are counted; a parameter
    /// without a limit has no time beyond it: it says that no limits are set.
    /// </summary>
    private static void DrawStatistics(RecordView view, PageUi ui, ExportLabels labels)
    {
        // Row relies on this filter: it reads Statistics of each parameter without a null check.
        var parameters = RecordParameter.Of(view.Record).Where(p => p.Statistics is not null).ToList();
        // The count is tested first, so that no table is opened and then left without its
        // EndTable. One column is for the labels: two parameters make three columns.
        if (parameters.Count == 0 || !ImGui.BeginTable("###record.statistics", 1 + parameters.Count, ImGuiTableFlags.Borders | ImGuiTableFlags.SizingFixedFit))
        {
            return;
        }

        ImGui.TableSetupColumn(ui["record.statistics"]);
        foreach (var parameter in parameters)
        {
            ImGui.TableSetupColumn(parameter.ColumnName);
        }

        // A statistic that is absent shows as dashes; a present one is formatted by the view for
        // its parameter.
        string Number(RecordParameter p, double? value) => value is { } number ? view.Number(p, number) : "---";
        // The time is shown only if the limit it refers to is set; otherwise the cell says that
        // there are no limits, whatever time the record holds.
        string Limited(bool limited, string? time) => limited ? RecordWording.Duration(time, key => ui[key]) : labels.NoLimits;
        // ImGui takes the titles from the columns set up so far, so this has to come after the
        // last TableSetupColumn and before the first row.
        ImGui.TableHeadersRow();
        Row(ui["record.highAlarm"], parameters, (p, _) => p.High is { } high ? Number(p, high) : labels.NoLimits);
        Row(ui["record.lowAlarm"], parameters, (p, _) => p.Low is { } low ? Number(p, low) : labels.NoLimits);
        Row(ui["record.maximum"], parameters, (p, s) => Number(p, s.Maximum));
        Row(ui["record.average"], parameters, (p, s) => Number(p, s.Average));
        Row(ui["record.minimum"], parameters, (p, s) => Number(p, s.Minimum));
        Row(ui["record.stdDev"], parameters, (_, s) => UnitText.ShowAfterNumber(s.StdDev));
        Row(ui["record.mkt"], parameters, (_, s) => s.MKT);
        // Either limit is enough for a time within, whereas above and below need their own. With a
        // high limit only, within and above show a time and below says that no limits are set.
        Row(ui["record.timeWithin"], parameters, (p, s) => Limited(p.High is not null || p.Low is not null, s.Total_time_within));
        Row(ui["record.timeAbove"], parameters, (p, s) => Limited(p.High is not null, s.Total_time_above));
        Row(ui["record.timeBelow"], parameters, (p, s) => Limited(p.Low is not null, s.Total_time_below));
        ImGui.EndTable();
        // Zero wraps the text at the right edge instead of letting it run out of the cell. The
        // push must be matched by the pop, or later texts would wrap too.
        ImGui.PushTextWrapPos(0);
        PageUi.Coloured(PageColours.Muted, labels.StatisticsNote);
        ImGui.PopTextWrapPos();
    }

    /// <summary>
    /// Adds one line to the open statistics table: the label, then one cell per parameter in the
    /// order of the column headings, so it must get the same list they were made from.
    /// </summary>
    private static void Row(string label, List<RecordParameter> parameters, Func<RecordParameter, PageStatistics, string?> value)
    {
        ImGui.TableNextRow();
        ImGui.TableNextColumn();
        ImGui.TextUnformatted(label);
        foreach (var parameter in parameters)
        {
            ImGui.TableNextColumn();
            ImGui.TextUnformatted(value(parameter, parameter.Statistics!) ?? "");
        }
    }
}
