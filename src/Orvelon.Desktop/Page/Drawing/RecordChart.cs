using System.Numerics;
using ImGuiNET;
using Orvelon.Desktop.Page.RecordBrowser;
using Orvelon.Documents.Audit;
using Orvelon.Documents.Charts;

namespace Orvelon.Desktop.Page.Drawing;

/// <summary>
/// The chart of one parameter: its readings over local time in the record's shared time window, its alarm limits as
/// lines, round value and time ticks (the date under the first tick and each new day), a gap where a reading carries a
/// sensor error, a point for a reading that stands alone, and the excursions beyond a limit shaded. The wheel zooms the time axis around the cursor, a drag
/// pans it, a double-click shows the whole record again; the cursor shows the reading under it.
/// </summary>
internal static class RecordChart
{
    private const float LeftMargin = 64;
    private const float BottomMargin = 36;
    private const float HoverReach = 8;

    public static void Draw(ChartSeries series, RecordView view, PageUi ui, float height)
    {
        ImGui.TextUnformatted($"{series.Name} ({series.Unit})");
        var origin = ImGui.GetCursorScreenPos();
        var size = new Vector2(Math.Max(ImGui.GetContentRegionAvail().X, 200), height);
        ImGui.InvisibleButton("###record.chart." + series.Parameter.Index, size);
        ui.Remember("record.chart." + series.Parameter.Index);
        WheelOwner.ClaimForItem();

        var plot = new Plot(origin + new Vector2(LeftMargin, 4), origin + size - new Vector2(8, BottomMargin), series, view.Time);
        Steer(plot, view.Time);
        var drawList = ImGui.GetWindowDrawList();
        drawList.AddRectFilled(plot.Min, plot.Max, ImGui.GetColorU32(PageColours.ChartBackground));
        DrawExcursions(drawList, plot, series, view);
        DrawValueTicks(drawList, plot, series);
        DrawTimeTicks(drawList, plot, series, view);
        DrawLimit(drawList, plot, series.High, ui["alarm.high"], PageColours.High, series, view);
        DrawLimit(drawList, plot, series.Low, ui["alarm.low"], PageColours.Low, series, view);
        drawList.PushClipRect(plot.Min, plot.Max, true);
        DrawReadings(drawList, plot, series, view.Time);
        drawList.PopClipRect();
        DrawHover(drawList, plot, series, view);
    }

    /// <summary>The wheel, a drag and a double-click on the chart move its time window, and so every chart's.</summary>
    private static void Steer(Plot plot, ChartTimeWindow time)
    {
        var io = ImGui.GetIO();
        if (ImGui.IsItemHovered() && io.MouseWheel != 0)
        {
            time.Zoom(plot.OffsetAt(io.MousePos.X), io.MouseWheel);
        }

        if (ImGui.IsItemActive() && ImGui.IsMouseDragging(ImGuiMouseButton.Left, 0))
        {
            time.Pan(-io.MouseDelta.X / plot.Width * time.Width);
        }

        if (ImGui.IsItemHovered() && ImGui.IsMouseDoubleClicked(ImGuiMouseButton.Left))
        {
            time.Reset();
        }
    }

    /// <summary>The stretches of readings beyond a limit shaded in the limit's colour, a few pixels wide at least.</summary>
    private static void DrawExcursions(ImDrawListPtr drawList, Plot plot, ChartSeries series, RecordView view)
    {
        var verdict = view.Verdicts.FirstOrDefault(v => v.Parameter.Index == series.Parameter.Index);
        foreach (var excursion in verdict?.Excursions ?? [])
        {
            var from = Math.Max(plot.Min.X, plot.X((excursion.Start - series.Start).TotalSeconds) - 2);
            var to = Math.Min(plot.Max.X, plot.X((excursion.End - series.Start).TotalSeconds) + 2);
            if (to > from)
            {
                var colour = (excursion.Kind == ExcursionKind.Above ? PageColours.High : PageColours.Low) with { W = 0.22f };
                drawList.AddRectFilled(new Vector2(from, plot.Min.Y), new Vector2(to, plot.Max.Y), ImGui.GetColorU32(colour));
            }
        }
    }

    private static void DrawValueTicks(ImDrawListPtr drawList, Plot plot, ChartSeries series)
    {
        var text = ImGui.GetColorU32(ImGuiCol.Text);
        foreach (var tick in ValueTicks.For(series.Bottom, series.Top, Math.Max(2, (int)(plot.Height / 32))))
        {
            var y = plot.Y(tick.At);
            drawList.AddLine(new Vector2(plot.Min.X, y), new Vector2(plot.Max.X, y), ImGui.GetColorU32(PageColours.ChartGrid));
            var label = ImGui.CalcTextSize(tick.Label);
            drawList.AddText(new Vector2(plot.Min.X - label.X - 6, y - (label.Y / 2)), text, tick.Label);
        }
    }

    private static void DrawTimeTicks(ImDrawListPtr drawList, Plot plot, ChartSeries series, RecordView view)
    {
        var time = view.Time;
        var text = ImGui.GetColorU32(ImGuiCol.Text);
        var muted = ImGui.GetColorU32(PageColours.Muted);
        var widest = ImGui.CalcTextSize("0000-00-00").X + 24;
        var from = series.Start.AddSeconds(time.From);
        var to = series.Start.AddSeconds(time.To);
        foreach (var tick in TimeTicks.For(from, to, Math.Max(2, (int)(plot.Width / widest)), view.Format))
        {
            var x = plot.X((tick.At - series.Start).TotalSeconds);
            drawList.AddLine(new Vector2(x, plot.Min.Y), new Vector2(x, plot.Max.Y), ImGui.GetColorU32(PageColours.ChartGrid));
            var label = ImGui.CalcTextSize(tick.Label);
            drawList.AddText(new Vector2(x - (label.X / 2), plot.Max.Y + 3), text, tick.Label);
            if (tick.Date is { } date)
            {
                drawList.AddText(new Vector2(x - (ImGui.CalcTextSize(date).X / 2), plot.Max.Y + 3 + label.Y), muted, date);
            }
        }
    }

    private static void DrawReadings(ImDrawListPtr drawList, Plot plot, ChartSeries series, ChartTimeWindow time)
    {
        var columns = series.Columns((int)plot.Width, time.From, time.To);
        var colour = ImGui.GetColorU32(PageColours.ChartLine);
        Vector2? previous = null;
        for (var i = 0; i < columns.Count; i++)
        {
            var column = columns[i];
            if (column.IsEmpty)
            {
                continue;
            }

            var x = plot.Min.X + i + 0.5f;
            var joined = previous is not null && !column.AfterGap;
            drawList.AddLine(new Vector2(x, plot.Y(column.Max)), new Vector2(x, plot.Y(column.Min) + 1), colour, 1.5f);
            var middle = new Vector2(x, plot.Y((column.Min + column.Max) / 2));
            if (joined)
            {
                drawList.AddLine(previous!.Value, middle, colour, 1.5f);
            }
            else if (!NextJoins(columns, i))
            {
                drawList.AddCircleFilled(middle, 3, colour);
            }

            previous = middle;
        }
    }

    /// <summary>Whether the next column with readings is joined to this one.</summary>
    private static bool NextJoins(IReadOnlyList<ColumnRange> columns, int i)
    {
        for (var j = i + 1; j < columns.Count; j++)
        {
            if (!columns[j].IsEmpty)
            {
                return !columns[j].AfterGap;
            }
        }

        return false;
    }

    private static void DrawLimit(ImDrawListPtr drawList, Plot plot, double? limit, string label, Vector4 colour, ChartSeries series, RecordView view)
    {
        if (limit is not { } value)
        {
            return;
        }

        var at = plot.Y(value);
        var colourU32 = ImGui.GetColorU32(colour);
        drawList.AddLine(new Vector2(plot.Min.X, at), new Vector2(plot.Max.X, at), colourU32, 1.5f);
        var text = $"{label} {view.Number(series.Parameter, value)}";
        drawList.AddText(new Vector2(plot.Max.X - ImGui.CalcTextSize(text).X - 4, at - ImGui.GetTextLineHeight() - 1), colourU32, text);
    }

    /// <summary>The reading nearest the cursor, within a few pixels of it: a marker on the line, and its time and value beside it.</summary>
    private static void DrawHover(ImDrawListPtr drawList, Plot plot, ChartSeries series, RecordView view)
    {
        if (view.Hovered?.Series == series)
        {
            view.Hovered = null;
        }

        if (!ImGui.IsItemHovered())
        {
            return;
        }

        var mouse = ImGui.GetIO().MousePos;
        var reach = HoverReach / plot.Width * view.Time.Width;
        if (!series.TryGetNearest(plot.OffsetAt(mouse.X), reach, out var time, out var value))
        {
            return;
        }

        var hovered = new HoveredReading(series, time, value, view.Format);
        view.Hovered = hovered;
        var point = new Vector2(plot.X((time - series.Start).TotalSeconds), plot.Y(value));
        drawList.AddLine(new Vector2(point.X, plot.Min.Y), new Vector2(point.X, plot.Max.Y), ImGui.GetColorU32(PageColours.Muted));
        drawList.AddCircle(point, 5, ImGui.GetColorU32(ImGuiCol.Text), 12, 2);
        ImGui.BeginTooltip();
        ImGui.TextUnformatted(hovered.Text);
        ImGui.EndTooltip();
    }

    /// <summary>The plot's rectangle and its two scales.</summary>
    private readonly record struct Plot(Vector2 Min, Vector2 Max, ChartSeries Series, ChartTimeWindow Time)
    {
        public float Width => Max.X - Min.X;

        public float Height => Max.Y - Min.Y;

        public float X(double offset) => Min.X + (float)((offset - Time.From) / Time.Width * Width);

        public float Y(double value) => Max.Y - (float)((value - Series.Bottom) / (Series.Top - Series.Bottom) * Height);

        /// <summary>The time, in seconds after the first reading, at a screen position.</summary>
        public double OffsetAt(float x) => Time.From + ((x - Min.X) / Width * Time.Width);
    }
}
