namespace Orvelon.Documents.Pdf;

/// <summary>A piece of a page that is laid out from top to bottom: a line of text, a table, a chart.</summary>
public abstract class PdfBlock
{
    /// <summary>Height in points, space after the block included.</summary>
    public abstract float Height { get; }

    /// <summary>Whether the block begins a page of its own.</summary>
    public bool StartsPage { get; init; }

    public abstract void Draw(PdfPainter painter, float top);

    /// <summary>
    /// Splits the block into a first part no taller than <paramref name="available"/> and the rest; null when no part
    /// of it fits there (or it cannot be split), so that it moves to the next page whole.
    /// </summary>
    public virtual (PdfBlock First, PdfBlock Remainder)? Split(float available) => null;
}
