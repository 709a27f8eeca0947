using System.Globalization;
using System.Numerics;
using ImGuiNET;
using Orvelon.Documents.Charts;

namespace Orvelon.Desktop.Page.Drawing;

/// <summary>The chart of one parameter: its readings over local time, its alarm limits as lines, and their scales.</summary>
internal static class RecordChart
{
    private const float LeftMargin = 64;
    private const float BottomMargin = 24;
    private const int HorizontalLines = 4;

    public static void Draw(ChartSeries series, PageUi ui, float height)
    {
        ImGui.TextUnformatted($"{series.Name} ({series.Unit})");
        var origin = ImGui.GetCursorScreenPos();
        var size = new Vector2(Math.Max(ImGui.GetContentRegionAvail().X, 200), height);
        ImGui.Dummy(size);

        var plotMin = origin + new Vector2(LeftMargin, 4);
        var plotMax = origin + size - new Vector2(8, BottomMargin);
        var drawList = ImGui.GetWindowDrawList();
        drawList.AddRectFilled(plotMin, plotMax, ImGui.GetColorU32(PageColours.ChartBackground));
        var textColour = ImGui.GetColorU32(ImGuiCol.Text);
        float Y(double value) => plotMax.Y - (float)((value - series.Bottom) / (series.Top - series.Bottom) * (plotMax.Y - plotMin.Y));

        for (var i = 0; i <= HorizontalLines; i++)
        {
            var value = series.Bottom + ((series.Top - series.Bottom) * i / HorizontalLines);
            var y = Y(value);
            drawList.AddLine(new Vector2(plotMin.X, y), new Vector2(plotMax.X, y), ImGui.GetColorU32(PageColours.ChartGrid));
            drawList.AddText(new Vector2(origin.X, y - (ImGui.GetTextLineHeight() / 2)), textColour, series.Parameter.NumberText(value));
        }

        DrawLimit(drawList, series.High, ui["alarm.high"], PageColours.High, plotMin, plotMax, Y);
        DrawLimit(drawList, series.Low, ui["alarm.low"], PageColours.Low, plotMin, plotMax, Y);
        DrawReadings(drawList, series, plotMin, plotMax, Y);

        var timeY = plotMax.Y + 4;
        drawList.AddText(new Vector2(plotMin.X, timeY), textColour, Time(series.Start));
        var end = Time(series.End);
        drawList.AddText(new Vector2(plotMax.X - ImGui.CalcTextSize(end).X, timeY), textColour, end);
    }

    private static void DrawReadings(ImDrawListPtr drawList, ChartSeries series, Vector2 plotMin, Vector2 plotMax, Func<double, float> y)
    {
        var columns = series.Columns((int)(plotMax.X - plotMin.X));
        var colour = ImGui.GetColorU32(PageColours.ChartLine);
        Vector2? previous = null;
        for (var i = 0; i < columns.Count; i++)
        {
            var column = columns[i];
            if (column.IsEmpty)
            {
                continue;
            }

            var x = plotMin.X + i;
            drawList.AddLine(new Vector2(x, y(column.Max)), new Vector2(x, y(column.Min) + 1), colour, 1.5f);
            var middle = new Vector2(x, y((column.Min + column.Max) / 2));
            if (previous is { } from && !column.AfterGap)
            {
                drawList.AddLine(from, middle, colour, 1.5f);
            }

            previous = middle;
        }
    }

    private static void DrawLimit(ImDrawListPtr drawList, double? limit, string label, Vector4 colour, Vector2 plotMin, Vector2 plotMax, Func<double, float> y)
    {
        if (limit is not { } value)
        {
            return;
        }

        var at = y(value);
        var colourU32 = ImGui.GetColorU32(colour);
        drawList.AddLine(new Vector2(plotMin.X, at), new Vector2(plotMax.X, at), colourU32, 1.5f);
        var text = $"{label} {value.ToString("0.0", CultureInfo.InvariantCulture)}";
        drawList.AddText(new Vector2(plotMax.X - ImGui.CalcTextSize(text).X - 4, at - ImGui.GetTextLineHeight() - 1), colourU32, text);
    }

    private static string Time(DateTime time) => time.ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture);
}
