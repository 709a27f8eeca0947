/*
 * Turns a record into a list of blocks, has them spread over pages, then paints page after page
 * into a PDF held in memory and returns its bytes. The blocks come from a lazy iterator that
 * pagination runs to its end before the first page begins, so the page count is known when the
 * first footer is drawn. One painter serves both passes: it measures texts while the blocks are
 * laid out, when it has no canvas yet, and draws them once a page has given it one.
 */
using System.Globalization;
using Orvelon.Documents.Audit;
using Orvelon.Documents.Charts;
using Orvelon.Documents.Model;
using SkiaSharp;

namespace Orvelon.Documents.Pdf;

/// <summary>
/// A record as a PDF report for an auditor. Page 1 is the summary: the logger, the record and its period, a verdict
/// per parameter against its alarm limits, and every excursion beyond a limit. Then the statistics, a chart per
/// parameter and, when asked for, every reading in compact columns. Each page carries a header (logger, record) and a
/// footer (page x of y, the export time, and the SHA-256 of the record's stored JSON text).
/// </summary>
public static class RecordPdfDocument
{
    public static byte[] Build(PageRecord record, string sn, TimeZoneInfo zone, ExportLabels labels, PdfTypefaces typefaces, DateTimeOffset exportedAt, bool withReadings, LocalFormat? format = null)
    {
        var title = $"{labels.ReportTitle}: {record.deviceSpecification.name} ({sn}) {record.id}";
        using var output = new MemoryStream();
        using (var document = SKDocument.CreatePdf(output, new SKDocumentPdfMetadata { Title = title, Creator = "Orvelon", Keywords = RecordStamp.Keywords(record.Sha256) }))
        using (var painter = new PdfPainter(typefaces))
        {
            var pages = PdfPageLayout.Paginate(Blocks(record, sn, zone, labels, painter, withReadings, format ?? LocalFormat.Iso));
            // The time is shown in the record's zone with that zone's offset, such as "+09:00";
            // the invariant culture keeps the digits, separators and calendar the same on every
            // machine.
            var footer = new Footer(labels, record.Sha256, TimeZoneInfo.ConvertTime(exportedAt, zone).ToString("yyyy-MM-dd HH:mm:ss zzz", CultureInfo.InvariantCulture));
            for (var i = 0; i < pages.Count; i++)
            {
                // A canvas belongs to one page and is valid only until EndPage, so it must be
                // replaced before anything is drawn on the next.
                painter.Canvas = document.BeginPage(PdfPageLayout.Width, PdfPageLayout.Height);
                DrawHeader(painter, labels, record, sn);
                foreach (var (block, top) in pages[i])
                {
                    block.Draw(painter, top);
                }

                footer.Draw(painter, i + 1, pages.Count);
                document.EndPage();
            }

            // Close writes the end of the PDF, so it has to come before the bytes are taken, and
            // while the painter's fonts and paints still exist.
            document.Close();
        }

        return output.ToArray();
    }

    /// <summary>
    /// The order of the yields is the order in the report. Building a block may measure with the
    /// painter but must not draw.
    /// </summary>
    private static IEnumerable<PdfBlock> Blocks(PageRecord record, string sn, TimeZoneInfo zone, ExportLabels labels, PdfPainter painter, bool withReadings, LocalFormat format)
    {
        var summary = new RecordSummary(record, sn, zone, labels, format);
        var audit = new AuditTables(record, labels, format);

        yield return new PdfTextBlock(painter, $"{labels.ReportTitle}: {record.deviceSpecification.name} ({sn})", PdfPainter.TitleSize);
        yield return new PdfTableBlock(painter, labels.Summary, null, [.. SummaryRows(record, summary, labels, format)], numberColumns: false);
        yield return VerdictTable(painter, audit, labels);
        yield return new PdfTextBlock(painter, labels.VerdictRule, PdfPainter.SmallSize, PdfPainter.Muted);
        foreach (var block in ExcursionBlocks(painter, audit, labels))
        {
            yield return block;
        }

        var columns = summary.Parameters.Select(p => p.ColumnName).ToList();
        // The empty first head cell stands over the lines' labels, which keeps each parameter's
        // name above its own values.
        yield return new PdfTableBlock(painter, labels.Statistics, ["", .. columns], [.. summary.StatisticsLines.Select(l => (string[])[l.Label, .. l.Values])], numberColumns: true);
        yield return new PdfTextBlock(painter, labels.StatisticsNote, PdfPainter.SmallSize, PdfPainter.Muted);

        if (record.datalist.Count > 0)
        {
            foreach (var parameter in summary.Parameters)
            {
                yield return new PdfChartBlock(new ChartSeries(record, parameter), labels, format);
            }
        }

        if (withReadings)
        {
            // An array, because the rows are gone through again below and the readings block uses
            // an array as it is instead of copying it.
            PdfReadingRow[] rows = [.. record.datalist.Select(r => ReadingRow(summary.Parameters, r, labels))];
            // The head has to follow the order of the cells in ReadingRow: the time, then the
            // parameters by index. Without readings the table still appears, with its head row
            // alone.
            yield return new PdfReadingsBlock(painter, labels.Readings, [labels.DateAndTime, .. columns], rows) { StartsPage = true };
            if (rows.Any(r => r.Beyond != 0))
            {
                yield return new PdfTextBlock(painter, labels.ReadingsMarks, PdfPainter.SmallSize, PdfPainter.Muted);
            }
        }
    }

    private static IEnumerable<string[]> SummaryRows(PageRecord record, RecordSummary summary, ExportLabels labels, LocalFormat format)
    {
        // OfType drops the readings whose numbers name no date, so these cannot become an end of
        // the period.
        var times = record.datalist.Select(r => r.LocalTime).OfType<DateTime>().ToList();
        foreach (var line in summary.HeaderLines)
        {
            yield return [line.Label, line.Value ?? ""];
            // The period goes right below the record's id, found as the same object rather than by
            // its label, which varies with the language.
            if (ReferenceEquals(line, summary.RecordIdLine) && times.Count > 0)
            {
                // First and last in stored order, not earliest and latest: the period is right
                // only while the readings are in time order.
                yield return [labels.Period, labels.PeriodOf(format.Second(times[0]), format.Second(times[^1]))];
            }
        }
    }

    /// <summary>The reading's cells, and which of its values lie at or beyond an alarm limit.</summary>
    private static PdfReadingRow ReadingRow(IReadOnlyList<RecordParameter> parameters, PageReading row, ExportLabels labels)
    {
        // Bit i belongs to parameter i, which is cell i + 1 because the time comes first. With
        // only the second parameter too high, above is 1 << 1 = 2. Parameters past the 31 that the
        // masks hold are printed without a mark.
        var (above, below) = (0, 0);
        for (var i = 0; i < parameters.Count && i < PdfReadingRow.MarkedColumns; i++)
        {
            var value = parameters[i].Value(row);
            // A missing value or a sensor error is NaN here and gets no mark; otherwise the value
            // stored for an error, such as -30 for T1 in °C, would be judged as a measurement.
            var kind = double.IsNaN(value) ? null : RecordAudit.KindOf(parameters[i], value);
            above |= kind == ExcursionKind.Above ? 1 << i : 0;
            below |= kind == ExcursionKind.Below ? 1 << i : 0;
        }

        // ReadingTime.Text throws a FormatException for a row that names no date and time, which
        // ends the whole build.
        return new PdfReadingRow([ReadingTime.Text(row), .. parameters.Select(p => p.ValueText(row, labels.SensorError))], above, below);
    }

    private static PdfTableBlock VerdictTable(PdfPainter painter, AuditTables audit, ExportLabels labels) =>
        new(painter, labels.Verdicts, audit.VerdictHead, [.. audit.VerdictRows], numberColumns: false)
        {
            CellColour = text => text == labels.Pass ? PdfPainter.PassColour : text == labels.Fail ? PdfPainter.FailColour : null,
        };

    private static IEnumerable<PdfBlock> ExcursionBlocks(PdfPainter painter, AuditTables audit, ExportLabels labels)
    {
        var rows = audit.ExcursionRows.ToList();
        // The heading is otherwise part of the table, so without one it needs a text block of its
        // own.
        if (rows.Count == 0)
        {
            yield return new PdfTextBlock(painter, labels.Excursions, PdfPainter.HeadingSize);
            yield return new PdfTextBlock(painter, labels.NoExcursions, PdfPainter.BodySize);
            yield break;
        }

        yield return new PdfTableBlock(painter, labels.Excursions, audit.ExcursionHead, rows, numberColumns: false);
        yield return new PdfTextBlock(painter, labels.ExcursionNote, PdfPainter.SmallSize, PdfPainter.Muted);
    }

    private static void DrawHeader(PdfPainter painter, ExportLabels labels, PageRecord record, string sn)
    {
        var baseline = PdfPageLayout.Margin + PdfPainter.BodySize;
        // Each text gets half the width, 261.5 points, and shrinks to fit, so the two never
        // overlap. The rule lies at 36 + 8 + 5 = 49, above the content's top at 62.
        var half = PdfPageLayout.ContentWidth / 2;
        painter.Text($"{labels.LoggerId}: {record.deviceSpecification.name} ({sn})", PdfPageLayout.Margin, baseline, PdfPainter.BodySize, maxWidth: half, colour: PdfPainter.Muted);
        painter.Text($"{labels.RecordId}: {record.id}", PdfPageLayout.Width - PdfPageLayout.Margin, baseline, PdfPainter.BodySize, SKTextAlign.Right, half, PdfPainter.Muted);
        painter.Rule(PdfPageLayout.Margin, PdfPageLayout.Width - PdfPageLayout.Margin, baseline + 5);
    }

    private sealed record Footer(ExportLabels Labels, string Sha256, string ExportTime)
    {
        public void Draw(PdfPainter painter, int page, int pages)
        {
            // The content ends at 778, so the rule lies at 784 and the baselines at 794 and 804,
            // just inside the bottom margin at 806. The hash has a line to itself because of its
            // length.
            var top = PdfPageLayout.ContentBottom + 6;
            painter.Rule(PdfPageLayout.Margin, PdfPageLayout.Width - PdfPageLayout.Margin, top);
            painter.Text(Labels.Sha256(Sha256), PdfPageLayout.Margin, top + 10, PdfPainter.SmallSize, maxWidth: PdfPageLayout.ContentWidth, colour: PdfPainter.Muted);
            var second = top + 20;
            painter.Text(Labels.ExportedAt(ExportTime), PdfPageLayout.Margin, second, PdfPainter.SmallSize, maxWidth: PdfPageLayout.ContentWidth / 2, colour: PdfPainter.Muted);
            painter.Text(Labels.PageOf(page, pages), PdfPageLayout.Width - PdfPageLayout.Margin, second, PdfPainter.SmallSize, SKTextAlign.Right, PdfPageLayout.ContentWidth / 2);
        }
    }
}
