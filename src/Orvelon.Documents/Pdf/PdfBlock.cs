namespace Orvelon.Documents.Pdf;

/// <summary>A piece of a page that is laid out from top to bottom: a table, a chart.</summary>
public abstract class PdfBlock
{
    /// <summary>Height in points, space after the block included.</summary>
    public abstract float Height { get; }

    /// <summary>Whether the block begins a page of its own.</summary>
    public bool StartsPage { get; init; }

    public abstract void Draw(PdfPainter painter, float top);
}
