using System.Globalization;
using Orvelon.Documents.Model;
using ScottPlot;

namespace Orvelon.Documents.Pdf;

/// <summary>
/// The chart of one parameter over local time, with its high and low alarm limits as labelled lines, drawn as
/// vectors into the page.
/// </summary>
public sealed class PdfChartBlock(RecordParameter parameter, IReadOnlyList<PageReading> rows, ExportLabels labels) : PdfBlock
{
    public const float ChartHeight = 220f;

    // The chart is laid out at a larger size and drawn scaled down, so that its texts come out at body size.
    private const float Scale = 0.7f;

    private static readonly Color AlarmColor = Color.FromHex("#C62828");

    /// <summary>What tick labels are made of: numbers and times.</summary>
    private const string TickCharacters = "0123456789.-:";

    public override float Height => ChartHeight + PdfTableBlock.SpaceAfter;

    public override void Draw(PdfPainter painter, float top)
    {
        using var plot = Build(painter.Typefaces);
        var canvas = painter.Canvas;
        canvas.Save();
        canvas.Translate(PdfPageLayout.Margin, top);
        canvas.Scale(Scale);

        // The chart library writes the value axis's tick labels in the current culture (a comma for decimals, a
        // minus of its own): the document must read the same wherever it is made.
        var culture = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        try
        {
            plot.Render(canvas, (int)(PdfPageLayout.ContentWidth / Scale), (int)(ChartHeight / Scale));
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }

        canvas.Restore();
    }

    private Plot Build(PdfTypefaces typefaces)
    {
        var plot = new Plot();
        plot.Title(parameter.ColumnName);
        var readings = rows.Where(r => parameter.Index < r.Values.Length).ToList();
        if (readings.Count > 0)
        {
            var (first, last) = (ReadingTime.Of(readings[0]), ReadingTime.Of(readings[^1]));
            double[] values = [.. readings.Select(r => r.Values[parameter.Index])];
            var line = plot.Add.SignalXY([.. readings.Select(r => ReadingTime.Of(r).ToOADate())], values);
            line.LineWidth = 1.5f;
            TimeAxis(plot, first, last);

            // the high limit's label above its line, the low limit's below, both at the right end
            var high = AddAlarmLine(plot, parameter.Statistics?.High_alarm, labels.HighAlarm, last, Alignment.LowerRight, -3);
            var low = AddAlarmLine(plot, parameter.Statistics?.Low_alarm, labels.LowAlarm, last, Alignment.UpperRight, 6);
            ValueAxis(plot, [.. values, .. high, .. low]);
        }

        UseTypefaces(plot, typefaces);
        return plot;
    }

    /// <summary>A limit is drawn when the alarm is enabled, that is when its text is a number; returns it.</summary>
    private static double[] AddAlarmLine(Plot plot, string? limit, string label, DateTime last, Alignment labelAlignment, float labelOffset)
    {
        if (!double.TryParse(limit, NumberStyles.Float, CultureInfo.InvariantCulture, out var value))
        {
            return [];
        }

        plot.Add.HorizontalLine(value, 1.5f, AlarmColor, LinePattern.Dashed);
        var text = plot.Add.Text($"{label} {limit}", last.ToOADate(), value);
        text.LabelAlignment = labelAlignment;
        text.LabelFontColor = AlarmColor;
        text.LabelFontSize = 12;
        text.OffsetY = labelOffset;
        return [value];
    }

    /// <summary>The value axis spans the readings and the alarm limits, however far apart they are.</summary>
    private static void ValueAxis(Plot plot, double[] shown)
    {
        var (low, high) = (shown.Min(), shown.Max());
        var margin = Math.Max((high - low) * 0.1, 0.5);
        plot.Axes.SetLimitsY(low - margin, high + margin);
    }

    /// <summary>
    /// Ticks in local time, culture-independent and as fine as the span needs; the axis names the span's dates.
    /// </summary>
    private static void TimeAxis(Plot plot, DateTime first, DateTime last)
    {
        var span = last - first;
        var format = span <= TimeSpan.FromHours(1) ? "HH:mm:ss" : span <= TimeSpan.FromDays(2) ? "HH:mm" : "MM/dd";
        var axis = plot.Axes.DateTimeTicksBottom();
        axis.TickGenerator = new ScottPlot.TickGenerators.DateTimeAutomatic
        {
            LabelFormatter = time => time.ToString(format, CultureInfo.InvariantCulture),
        };
        axis.LabelText = string.Create(CultureInfo.InvariantCulture, $"{first:yyyy-MM-dd HH:mm} – {last:yyyy-MM-dd HH:mm}");
    }

    /// <summary>Each text of the chart in a face that carries its characters ("°", Japanese).</summary>
    private static void UseTypefaces(Plot plot, PdfTypefaces typefaces)
    {
        UseTypeface(plot.Axes.Title.Label, typefaces);
        foreach (var axis in plot.Axes.GetAxes())
        {
            UseTypeface(axis.Label, typefaces);
            axis.TickLabelStyle.Font = typefaces.ForChart(TickCharacters);
        }

        foreach (var text in plot.GetPlottables<ScottPlot.Plottables.Text>())
        {
            UseTypeface(text.LabelStyle, typefaces);
        }
    }

    private static void UseTypeface(LabelStyle label, PdfTypefaces typefaces) => label.Font = typefaces.ForChart(label.Text);
}
