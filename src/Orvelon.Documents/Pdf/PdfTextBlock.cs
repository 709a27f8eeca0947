using SkiaSharp;

namespace Orvelon.Documents.Pdf;

/// <summary>Text across the page, broken into as many lines as it needs: a title, a heading, a note.</summary>
public sealed class PdfTextBlock(PdfPainter painter, string text, float size, SKColor? colour = null) : PdfBlock
{
    private readonly IReadOnlyList<string> _lines = painter.Wrap(text, size, PdfPageLayout.ContentWidth);

    private float LineHeight => size * 1.45f;

    public override float Height => (_lines.Count * LineHeight) + (size * 0.6f);

    public override void Draw(PdfPainter painter, float top)
    {
        for (var i = 0; i < _lines.Count; i++)
        {
            painter.Text(_lines[i], PdfPageLayout.Margin, top + size + (i * LineHeight), size, maxWidth: PdfPageLayout.ContentWidth, colour: colour);
        }
    }
}
