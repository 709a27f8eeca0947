/*
 * Measures, draws and splits a table of text cells for the PDF report. The public constructor
 * measures the first column once, and the private one takes that width as given, so both parts
 * made by Split keep the same first column. Draw places the heading, the head row and the rows
 * with the fixed heights that HeightOf adds up. Height and Split both rest on HeightOf, so a
 * change to what Draw places must be matched there.
 */
using SkiaSharp;

namespace Orvelon.Documents.Pdf;

/// <summary>
/// A table across the page, under an optional heading: a shaded head row, then the rows. The first column is as wide
/// as its widest text (up to half the page), the others share the rest; they are right-aligned when they hold
/// numbers. A long table goes on over the next pages, its head row repeated on each.
/// </summary>
public sealed class PdfTableBlock : PdfBlock
{
    public const float RowHeight = 12f;
    public const float HeadingHeight = 20f;
    public const float SpaceAfter = 12f;

    private const float CellPadding = 3f;

    private readonly string? _heading;
    private readonly IReadOnlyList<string>? _headRow;
    private readonly IReadOnlyList<IReadOnlyList<string>> _rows;
    private readonly bool _numberColumns;
    private readonly float _firstColumnWidth;
    private readonly int _columnCount;

    public PdfTableBlock(PdfPainter painter, string? heading, IReadOnlyList<string>? headRow, IReadOnlyList<IReadOnlyList<string>> rows, bool numberColumns)
        : this(heading, headRow, rows, numberColumns, FirstColumnWidth(painter, headRow, rows))
    {
    }

    private PdfTableBlock(string? heading, IReadOnlyList<string>? headRow, IReadOnlyList<IReadOnlyList<string>> rows, bool numberColumns, float firstColumnWidth)
    {
        (_heading, _headRow, _rows, _numberColumns, _firstColumnWidth) = (heading, headRow, rows, numberColumns, firstColumnWidth);
        // Rows may differ in length: the longest one, or the head row, sets the count. Max throws
        // on an empty sequence, hence the separate case for no rows.
        _columnCount = Math.Max(headRow?.Count ?? 0, rows.Count == 0 ? 0 : rows.Max(r => r.Count));
    }

    /// <summary>The colour a cell's text is drawn in; black where it gives none.</summary>
    public Func<string, SKColor?> CellColour { get; init; } = _ => null;

    public override float Height => HeightOf(_rows.Count);

    public override void Draw(PdfPainter painter, float top)
    {
        var y = top;
        if (_heading is not null)
        {
            painter.Text(_heading, PdfPageLayout.Margin, y + PdfPainter.HeadingSize, PdfPainter.HeadingSize, maxWidth: PdfPageLayout.ContentWidth);
            y += HeadingHeight;
        }

        if (_headRow is not null)
        {
            painter.Shade(new SKRect(PdfPageLayout.Margin, y, PdfPageLayout.Width - PdfPageLayout.Margin, y + RowHeight));
            DrawRow(painter, _headRow, y);
            y += RowHeight;
        }

        foreach (var row in _rows)
        {
            DrawRow(painter, row, y);
            y += RowHeight;
            painter.Rule(PdfPageLayout.Margin, PdfPageLayout.Width - PdfPageLayout.Margin, y);
        }
    }

    public override (PdfBlock First, PdfBlock Remainder)? Split(float available)
    {
        // HeightOf(0) is what the table takes before its first row, the space after it included.
        // With a heading and a head row that is 20 + 12 + 12 = 44, so 100 available leaves 56 /
        // 12, cut to 4 rows.
        var fit = (int)((available - HeightOf(0)) / RowHeight);
        // Null stands for two cases: not even one row fits, or all rows fit and nothing would
        // remain.
        if (fit < 1 || fit >= _rows.Count)
        {
            return null;
        }

        // The remainder drops the heading but keeps the head row. CellColour is not a constructor
        // argument, so each part has to be handed it here.
        return (
            new PdfTableBlock(_heading, _headRow, [.. _rows.Take(fit)], _numberColumns, _firstColumnWidth) { CellColour = CellColour },
            new PdfTableBlock(null, _headRow, [.. _rows.Skip(fit)], _numberColumns, _firstColumnWidth) { CellColour = CellColour });
    }

    private static float FirstColumnWidth(PdfPainter painter, IReadOnlyList<string>? headRow, IReadOnlyList<IReadOnlyList<string>> rows)
    {
        // The appended head cell, empty when there is none, also keeps Max from throwing on a
        // table without rows.
        var widest = rows.Select(r => r.Count > 0 ? r[0] : "").Append(headRow is { Count: > 0 } ? headRow[0] : "")
            .Max(text => painter.Measure(text, PdfPainter.BodySize));
        // DrawRow takes two paddings off this width, so the third leaves the widest text 3 to
        // spare.
        return Math.Min(widest + (3 * CellPadding), PdfPageLayout.ContentWidth / 2);
    }

    private float HeightOf(int rowCount) =>
        (_heading is not null ? HeadingHeight : 0) + ((rowCount + (_headRow is not null ? 1 : 0)) * RowHeight) + SpaceAfter;

    private void DrawRow(PdfPainter painter, IReadOnlyList<string> cells, float top)
    {
        var baseline = top + RowHeight - CellPadding;
        // With 500 of content, a first column of 100 and three columns, each other column gets 400
        // / 2 = 200. The floor of 1 avoids a zero divisor in a one-column table.
        var otherWidth = (PdfPageLayout.ContentWidth - _firstColumnWidth) / Math.Max(1, _columnCount - 1);
        for (var i = 0; i < cells.Count; i++)
        {
            var left = i == 0 ? PdfPageLayout.Margin : PdfPageLayout.Margin + _firstColumnWidth + ((i - 1) * otherWidth);
            var width = (i == 0 ? _firstColumnWidth : otherWidth) - (2 * CellPadding);
            var colour = CellColour(cells[i]);
            if (i > 0 && _numberColumns)
            {
                // Right-aligned text is placed by its right edge, so x is the cell's left plus the
                // padding plus the text width.
                painter.Text(cells[i], left + CellPadding + width, baseline, PdfPainter.BodySize, SKTextAlign.Right, width, colour);
            }
            else
            {
                painter.Text(cells[i], left + CellPadding, baseline, PdfPainter.BodySize, maxWidth: width, colour: colour);
            }
        }
    }
}
