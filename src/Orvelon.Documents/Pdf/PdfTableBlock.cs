using SkiaSharp;

namespace Orvelon.Documents.Pdf;

/// <summary>
/// A table across the page, under an optional heading: a shaded head row, then the rows. The first column is
/// fixed, the others share the rest of the width; they are right-aligned when they hold numbers.
/// </summary>
public sealed class PdfTableBlock(
    string? heading,
    IReadOnlyList<string>? headRow,
    IReadOnlyList<IReadOnlyList<string>> rows,
    bool numberColumns) : PdfBlock
{
    public const float RowHeight = 11.5f;
    public const float FirstColumnWidth = 150f;
    public const float HeadingHeight = 20f;
    public const float SpaceAfter = 14f;

    private const float CellPadding = 3f;

    private readonly int _columnCount = Math.Max(headRow?.Count ?? 0, rows.Count == 0 ? 0 : rows.Max(r => r.Count));

    public override float Height => HeightOf(heading is not null, headRow is not null, rows.Count);

    /// <summary>How many rows fit on a page below an optional heading and a head row.</summary>
    public static int RowsPerPage(bool withHeading) =>
        (int)((PdfPageLayout.ContentHeight - HeightOf(withHeading, headRow: true, rowCount: 0)) / RowHeight);

    public override void Draw(PdfPainter painter, float top)
    {
        var y = top;
        if (heading is not null)
        {
            painter.Text(heading, PdfPageLayout.Margin, y + PdfPainter.HeadingSize, PdfPainter.HeadingSize);
            y += HeadingHeight;
        }

        if (headRow is not null)
        {
            painter.Shade(new SKRect(PdfPageLayout.Margin, y, PdfPageLayout.Width - PdfPageLayout.Margin, y + RowHeight));
            DrawRow(painter, headRow, y);
            y += RowHeight;
        }

        foreach (var row in rows)
        {
            DrawRow(painter, row, y);
            y += RowHeight;
            painter.Rule(PdfPageLayout.Margin, PdfPageLayout.Width - PdfPageLayout.Margin, y);
        }
    }

    private static float HeightOf(bool withHeading, bool headRow, int rowCount) =>
        (withHeading ? HeadingHeight : 0) + ((rowCount + (headRow ? 1 : 0)) * RowHeight) + SpaceAfter;

    private void DrawRow(PdfPainter painter, IReadOnlyList<string> cells, float top)
    {
        var baseline = top + RowHeight - CellPadding;
        var otherColumns = Math.Max(1, _columnCount - 1);
        var otherWidth = (PdfPageLayout.ContentWidth - FirstColumnWidth) / otherColumns;
        for (var i = 0; i < cells.Count; i++)
        {
            var left = i == 0 ? PdfPageLayout.Margin : PdfPageLayout.Margin + FirstColumnWidth + ((i - 1) * otherWidth);
            var width = (i == 0 ? FirstColumnWidth : otherWidth) - (2 * CellPadding);
            if (i > 0 && numberColumns)
            {
                painter.Text(cells[i], left + CellPadding + width, baseline, PdfPainter.BodySize, SKTextAlign.Right, width);
            }
            else
            {
                painter.Text(cells[i], left + CellPadding, baseline, PdfPainter.BodySize, maxWidth: width);
            }
        }
    }
}
