using SkiaSharp;

namespace Orvelon.Documents.Pdf;

/// <summary>
/// The readings laid out compactly: as many groups of columns (time, then each value) side by side as the page is
/// wide, the readings running down the first group, then the next. A time ("yyyy-MM-dd HH:mm:ss") shows its date only
/// at the top of its column and where the day changes, the time of day below it, right-aligned. A long table goes on
/// over the next pages, each with its head rows. A value at or beyond an alarm limit is drawn in red with a mark
/// before it, "▲" above the high alarm, "▼" below the low alarm, which reads in print without colour too.
/// </summary>
public sealed class PdfReadingsBlock : PdfBlock
{
    public const float RowHeight = 8.6f;

    private const float Padding = 2.5f;
    private const float GroupGap = 8f;
    private const float Size = PdfPainter.SmallSize;

    /// <summary>The date at the front of a time, "yyyy-MM-dd".</summary>
    private const int DateLength = 10;

    public const string AboveMark = "▲";
    public const string BelowMark = "▼";

    private readonly string? _heading;
    private readonly IReadOnlyList<string> _headRow;
    /// <summary>The rows of this part of the table: a part of the whole table's, never a copy of them.</summary>
    private readonly ArraySegment<PdfReadingRow> _rows;
    private readonly Layout _layout;

    /// <param name="headRow">The column names of one group: the time, then each parameter.</param>
    /// <param name="rows">Each reading's cells in the same order.</param>
    public PdfReadingsBlock(PdfPainter painter, string? heading, IReadOnlyList<string> headRow, IReadOnlyList<PdfReadingRow> rows)
        : this(heading, headRow, rows as PdfReadingRow[] ?? [.. rows], Layout.Of(painter, headRow, rows))
    {
    }

    private PdfReadingsBlock(string? heading, IReadOnlyList<string> headRow, ArraySegment<PdfReadingRow> rows, Layout layout) =>
        (_heading, _headRow, _rows, _layout) = (heading, headRow, rows, layout);

    /// <summary>How many groups stand side by side.</summary>
    public int Groups => _layout.Groups;

    public override float Height => HeightOf(RowsDown(_rows.Count));

    public override void Draw(PdfPainter painter, float top)
    {
        var y = top;
        if (_heading is not null)
        {
            painter.Text(_heading, PdfPageLayout.Margin, y + PdfPainter.HeadingSize, PdfPainter.HeadingSize, maxWidth: PdfPageLayout.ContentWidth);
            y += PdfTableBlock.HeadingHeight;
        }

        var down = RowsDown(_rows.Count);
        var run = painter.Run(Size);
        var marked = painter.Run(Size, PdfPainter.FailColour);
        for (var g = 0; g < _layout.Groups; g++)
        {
            var left = PdfPageLayout.Margin + (g * (_layout.GroupWidth + GroupGap));
            painter.Shade(new SKRect(left, y, left + _layout.GroupWidth, y + RowHeight));
            DrawCells(painter, run, marked, new PdfReadingRow(_headRow), left, y);
            string? above = null;
            for (var r = 0; r < down && (g * down) + r < _rows.Count; r++)
            {
                var row = _rows[(g * down) + r];
                DrawCells(painter, run, marked, row, left, y + ((r + 1) * RowHeight), above);
                above = row.Cells.Count > 0 ? row.Cells[0] : null;
            }
        }

        painter.Draw(run);
        painter.Draw(marked, PdfPainter.FailColour);
    }

    public override (PdfBlock First, PdfBlock Remainder)? Split(float available)
    {
        var down = (int)((available - HeightOf(0)) / RowHeight);
        var fit = down * _layout.Groups;
        if (down < 1 || fit >= _rows.Count)
        {
            return null;
        }

        return (new PdfReadingsBlock(_heading, _headRow, _rows[..fit], _layout), new PdfReadingsBlock(null, _headRow, _rows[fit..], _layout));
    }

    private int RowsDown(int count) => (count + _layout.Groups - 1) / _layout.Groups;

    private float HeightOf(int down) =>
        (_heading is not null ? PdfTableBlock.HeadingHeight : 0) + ((down + 1) * RowHeight) + PdfTableBlock.SpaceAfter;

    /// <summary>
    /// The cells into the page's runs of glyphs, a value beyond a limit into the marked run with its mark; a cell wider
    /// than its column is set smaller on its own.
    /// </summary>
    private void DrawCells(PdfPainter painter, PdfGlyphRun run, PdfGlyphRun marked, PdfReadingRow row, float left, float top, string? timeAbove = null)
    {
        var cells = row.Cells;
        var baseline = top + RowHeight - 2f;
        var x = left;
        for (var i = 0; i < cells.Count && i < _layout.ColumnWidths.Count; i++)
        {
            var width = _layout.ColumnWidths[i];
            var text = i == 0 ? WithoutDateOf(cells[i], timeAbove) : cells[i];
            var (at, align) = i == 0 && timeAbove is null ? (x + Padding, SKTextAlign.Left) : (x + width - Padding, SKTextAlign.Right);
            var bit = i is > 0 and <= PdfReadingRow.MarkedColumns ? 1 << (i - 1) : 0;
            var into = (row.Beyond & bit) != 0 ? marked : run;
            if (into == marked)
            {
                marked.Add((row.Above & bit) != 0 ? AboveMark : BelowMark, x + Padding, baseline);
            }

            if (into.Measure(text) <= width - (2 * Padding) - (into == marked ? _layout.MarkWidth : 0))
            {
                into.Add(text, at, baseline, align);
            }
            else
            {
                painter.Text(text, at, baseline, Size, align, width - (2 * Padding) - (into == marked ? _layout.MarkWidth : 0), into == marked ? PdfPainter.FailColour : null);
            }

            x += width;
        }
    }

    /// <summary>The time of day alone where the time above has the same date.</summary>
    private static string WithoutDateOf(string time, string? above) =>
        above is { Length: > DateLength } && time.Length > DateLength && time[DateLength] == ' '
        && string.CompareOrdinal(time, 0, above, 0, DateLength) == 0
            ? time[(DateLength + 1)..]
            : time;

    /// <summary>
    /// The columns' widths, from the widest text each holds (and room for a mark where a value is marked), and the
    /// groups that fit across the page.
    /// </summary>
    private sealed record Layout(IReadOnlyList<float> ColumnWidths, float GroupWidth, int Groups, float MarkWidth)
    {
        public static Layout Of(PdfPainter painter, IReadOnlyList<string> headRow, IReadOnlyList<PdfReadingRow> rows)
        {
            // the widest of a sample: the texts of one column have the same form
            var sample = rows.Take(200).Select(r => r.Cells).Prepend(headRow).ToList();
            var run = painter.Run(Size);
            var mark = rows.Any(r => r.Beyond != 0) ? run.Measure(AboveMark + " ") : 0;
            var widths = Enumerable.Range(0, headRow.Count)
                .Select(i => sample.Max(r => i < r.Count ? run.Measure(r[i]) : 0) + (i > 0 ? mark : 0) + (2 * Padding) + 2)
                .ToList();
            var group = widths.Sum();
            var groups = Math.Max(1, (int)((PdfPageLayout.ContentWidth + GroupGap) / (group + GroupGap)));
            return new Layout(widths, group, groups, mark);
        }
    }
}
