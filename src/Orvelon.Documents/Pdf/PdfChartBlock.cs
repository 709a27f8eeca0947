using Orvelon.Documents.Charts;
using SkiaSharp;

namespace Orvelon.Documents.Pdf;

/// <summary>
/// The chart of one parameter over local time, drawn as vectors into the page: round value and time ticks (dates
/// where the day changes), the high and low alarm limits as labelled dashed lines, and the readings reduced to the
/// lowest and highest of each column of the plot, with a gap where a reading carries a sensor error.
/// </summary>
public sealed class PdfChartBlock(ChartSeries series, ExportLabels labels, LocalFormat format) : PdfBlock
{
    public const float ChartHeight = 200f;

    /// <summary>Columns per point of plot width: the vector line holds at most a few points per printed dot.</summary>
    private const float ColumnsPerPoint = 2f;

    private const float TitleHeight = 16f;
    private const float TimeAxisHeight = 22f;
    private const float TickSize = PdfPainter.SmallSize;

    private static readonly SKColor LineColour = new(0x15, 0x65, 0xC0);
    private static readonly SKColor GridColour = new(0xDD, 0xDD, 0xDD);

    public override float Height => ChartHeight + PdfTableBlock.SpaceAfter;

    public override void Draw(PdfPainter painter, float top)
    {
        painter.Text(series.Parameter.ColumnName, PdfPageLayout.Margin, top + PdfPainter.HeadingSize, PdfPainter.HeadingSize, maxWidth: PdfPageLayout.ContentWidth);

        var valueTicks = ValueTicks.For(series.Bottom, series.Top, 7);
        var axisWidth = valueTicks.Select(t => painter.Measure(t.Label, TickSize)).DefaultIfEmpty(0).Max() + 6;
        var plot = new SKRect(PdfPageLayout.Margin + axisWidth, top + TitleHeight, PdfPageLayout.Width - PdfPageLayout.Margin, top + ChartHeight - TimeAxisHeight);
        var (from, to) = TimeWindow();

        float X(DateTime time) => plot.Left + (float)((time - from).TotalSeconds / (to - from).TotalSeconds * plot.Width);
        float Y(double value) => plot.Bottom - (float)((value - series.Bottom) / (series.Top - series.Bottom) * plot.Height);

        var canvas = painter.Canvas;
        using var grid = new SKPaint { Color = GridColour, StrokeWidth = 0.4f, IsStroke = true };
        using var frame = new SKPaint { Color = PdfPainter.Muted, StrokeWidth = 0.6f, IsStroke = true };
        foreach (var tick in valueTicks)
        {
            var y = Y(tick.At);
            canvas.DrawLine(plot.Left, y, plot.Right, y, grid);
            painter.Text(tick.Label, plot.Left - 3, y + (TickSize / 3), TickSize, SKTextAlign.Right);
        }

        DrawTimeTicks(painter, plot, from, to, X, grid, format);
        canvas.DrawRect(plot, frame);
        DrawLimit(painter, plot, series.High, labels.HighAlarm, above: true, Y);
        DrawLimit(painter, plot, series.Low, labels.LowAlarm, above: false, Y);
        DrawReadings(canvas, plot, from, to, Y);
    }

    /// <summary>The record's time span; an hour around a record of one reading, so that its point stands in the middle.</summary>
    private (DateTime From, DateTime To) TimeWindow() =>
        series.Span > 0 ? (series.Start, series.End) : (series.Start.AddMinutes(-30), series.Start.AddMinutes(30));

    private static void DrawTimeTicks(PdfPainter painter, SKRect plot, DateTime from, DateTime to, Func<DateTime, float> x, SKPaint grid, LocalFormat format)
    {
        var widest = painter.Measure("0000-00-00", TickSize) + 10;
        foreach (var tick in TimeTicks.For(from, to, Math.Max(2, (int)(plot.Width / widest)), format))
        {
            var at = x(tick.At);
            painter.Canvas.DrawLine(at, plot.Top, at, plot.Bottom, grid);
            painter.Text(tick.Label, at, plot.Bottom + TickSize + 3, TickSize, SKTextAlign.Center);
            if (tick.Date is { } date)
            {
                painter.Text(date, at, plot.Bottom + (2 * TickSize) + 6, TickSize, SKTextAlign.Center, colour: PdfPainter.Muted);
            }
        }
    }

    private static void DrawLimit(PdfPainter painter, SKRect plot, double? limit, string label, bool above, Func<double, float> y)
    {
        if (limit is not { } value)
        {
            return;
        }

        var at = y(value);
        using var dashes = SKPathEffect.CreateDash([4f, 3f], 0);
        using var line = new SKPaint { Color = PdfPainter.FailColour, StrokeWidth = 1f, IsStroke = true, PathEffect = dashes };
        painter.Canvas.DrawLine(plot.Left, at, plot.Right, at, line);
        var text = $"{label} {value.ToString("0.0#", System.Globalization.CultureInfo.InvariantCulture)}";
        // the high limit's label above its line, the low limit's below, on the other side where the plot ends there
        var over = at - 2;
        var under = at + TickSize + 1;
        var baseline = above ? (over - TickSize < plot.Top ? under : over) : (under > plot.Bottom ? over : under);
        painter.Text(text, plot.Right - 3, baseline, TickSize, SKTextAlign.Right, plot.Width / 2, PdfPainter.FailColour);
    }

    private void DrawReadings(SKCanvas canvas, SKRect plot, DateTime from, DateTime to, Func<double, float> y)
    {
        var count = Math.Max(1, (int)(plot.Width * ColumnsPerPoint));
        var offset = (from - series.Start).TotalSeconds;
        var columns = series.Columns(count, offset, offset + (to - from).TotalSeconds);
        using var path = new SKPath();
        using var dots = new SKPath();
        var joined = false;
        for (var i = 0; i < columns.Count; i++)
        {
            var column = columns[i];
            if (column.IsEmpty)
            {
                continue;
            }

            var x = plot.Left + ((i + 0.5f) / ColumnsPerPoint);
            if (joined && !column.AfterGap)
            {
                path.LineTo(x, y(column.Min));
            }
            else
            {
                path.MoveTo(x, y(column.Min));
            }

            path.LineTo(x, y(column.Max));
            var alone = !(joined && !column.AfterGap) && !NextJoins(columns, i);
            if (alone)
            {
                dots.AddCircle(x, y(column.Max), 1.6f);
            }

            joined = true;
        }

        using var line = new SKPaint { Color = LineColour, StrokeWidth = 1f, IsStroke = true, IsAntialias = true, StrokeJoin = SKStrokeJoin.Round };
        using var fill = new SKPaint { Color = LineColour, IsAntialias = true };
        canvas.Save();
        canvas.ClipRect(plot);
        canvas.DrawPath(path, line);
        canvas.DrawPath(dots, fill);
        canvas.Restore();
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
}
