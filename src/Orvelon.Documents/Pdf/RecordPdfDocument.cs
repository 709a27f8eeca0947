using System.Globalization;
using Orvelon.Documents.Model;
using SkiaSharp;

namespace Orvelon.Documents.Pdf;

/// <summary>
/// A record as a PDF report: the title, the header and the statistics, a chart per parameter, then the readings
/// table over as many pages as it needs, its head row repeated on each; every page numbered in its footer.
/// </summary>
public static class RecordPdfDocument
{
    public static byte[] Build(PageRecord record, string sn, TimeZoneInfo zone, ExportLabels labels, PdfTypefaces typefaces)
    {
        var summary = new RecordSummary(record, sn, zone, labels);
        var title = $"{labels.Title} {record.deviceSpecification.name} ({sn}) {record.id}";
        var pages = PdfPageLayout.Paginate(Blocks(record, summary, labels, title));

        using var output = new MemoryStream();
        using (var document = SKDocument.CreatePdf(output, new SKDocumentPdfMetadata { Title = title, Creator = "Orvelon" }))
        using (var painter = new PdfPainter(typefaces))
        {
            for (var i = 0; i < pages.Count; i++)
            {
                painter.Canvas = document.BeginPage(PdfPageLayout.Width, PdfPageLayout.Height);
                foreach (var (block, top) in pages[i])
                {
                    block.Draw(painter, top);
                }

                var footer = string.Format(CultureInfo.InvariantCulture, labels.PageOf, i + 1, pages.Count);
                painter.Text(footer, PdfPageLayout.Width / 2, PdfPageLayout.Height - PdfPageLayout.Margin, PdfPainter.BodySize, SKTextAlign.Center);
                document.EndPage();
            }

            document.Close();
        }

        return output.ToArray();
    }

    private static IEnumerable<PdfBlock> Blocks(PageRecord record, RecordSummary summary, ExportLabels labels, string title)
    {
        var columns = summary.Parameters.Select(p => p.ColumnName).ToList();
        yield return new PdfTextBlock(title, PdfPainter.TitleSize);
        yield return new PdfTableBlock(null, null, [.. summary.HeaderLines.Select(l => new[] { l.Label, l.Value ?? "" })], numberColumns: false);
        yield return new PdfTableBlock(labels.Statistics, ["", .. columns], [.. summary.StatisticsLines.Select(l => (string[])[l.Label, .. l.Values])], numberColumns: true);

        if (record.datalist.Count > 0)
        {
            foreach (var parameter in summary.Parameters)
            {
                yield return new PdfChartBlock(parameter, record.datalist, labels);
            }
        }

        string[] headRow = [labels.DateAndTime, .. columns];
        var start = 0;
        do
        {
            var first = start == 0;
            var count = Math.Min(PdfTableBlock.RowsPerPage(withHeading: first), record.datalist.Count - start);
            var rows = record.datalist.Skip(start).Take(count).Select(r => (string[])[ReadingTime.Text(r), .. summary.Parameters.Select(p => p.ValueText(r, labels.SensorError))]);
            yield return new PdfTableBlock(first ? labels.Readings : null, headRow, [.. rows], numberColumns: true) { StartsPage = true };
            start += count;
        }
        while (start < record.datalist.Count);
    }
}
