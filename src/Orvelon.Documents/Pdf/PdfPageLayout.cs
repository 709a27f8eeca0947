namespace Orvelon.Documents.Pdf;

/// <summary>An A4 page in points, with its margins and the footer line below the content.</summary>
public static class PdfPageLayout
{
    public const float Width = 595f;
    public const float Height = 842f;
    public const float Margin = 40f;
    public const float ContentWidth = Width - (2 * Margin);
    public const float FooterHeight = 20f;
    public const float ContentBottom = Height - Margin - FooterHeight;
    public const float ContentHeight = ContentBottom - Margin;

    /// <summary>The blocks of each page with their tops: a block goes on the next page when it would not fit.</summary>
    public static IReadOnlyList<IReadOnlyList<(PdfBlock Block, float Top)>> Paginate(IEnumerable<PdfBlock> blocks)
    {
        var pages = new List<List<(PdfBlock, float)>>();
        var page = new List<(PdfBlock, float)>();
        var top = Margin;
        foreach (var block in blocks)
        {
            if (page.Count > 0 && (block.StartsPage || top + block.Height > ContentBottom))
            {
                pages.Add(page);
                page = [];
                top = Margin;
            }

            page.Add((block, top));
            top += block.Height;
        }

        if (page.Count > 0)
        {
            pages.Add(page);
        }

        return pages;
    }
}
