namespace Orvelon.Documents.Pdf;

/// <summary>One line of text across the page: the document's title.</summary>
public sealed class PdfTextBlock(string text, float size) : PdfBlock
{
    public override float Height => size * 2f;

    public override void Draw(PdfPainter painter, float top) =>
        painter.Text(text, PdfPageLayout.Margin, top + size, size, maxWidth: PdfPageLayout.ContentWidth);
}
