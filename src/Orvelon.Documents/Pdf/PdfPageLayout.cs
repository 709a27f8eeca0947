namespace Orvelon.Documents.Pdf;

/// <summary>An A4 page in points: margins, the header band above the content and the footer band below it.</summary>
public static class PdfPageLayout
{
    public const float Width = 595f;
    public const float Height = 842f;
    public const float Margin = 36f;
    public const float ContentWidth = Width - (2 * Margin);
    public const float HeaderHeight = 26f;
    public const float FooterHeight = 28f;
    public const float ContentTop = Margin + HeaderHeight;
    public const float ContentBottom = Height - Margin - FooterHeight;
    public const float ContentHeight = ContentBottom - ContentTop;

    /// <summary>
    /// The blocks of each page with their tops: a block that does not fit goes on the next page, or, when it can be
    /// split (a long table), fills the page and goes on on the next.
    /// </summary>
    public static IReadOnlyList<IReadOnlyList<(PdfBlock Block, float Top)>> Paginate(IEnumerable<PdfBlock> blocks)
    {
        var pages = new List<List<(PdfBlock, float)>>();
        var page = new List<(PdfBlock, float)>();
        var top = ContentTop;

        void NewPage()
        {
            pages.Add(page);
            page = [];
            top = ContentTop;
        }

        foreach (var whole in blocks)
        {
            var block = whole;
            if (page.Count > 0 && block.StartsPage)
            {
                NewPage();
            }

            while (top + block.Height > ContentBottom)
            {
                if (block.Split(ContentBottom - top) is { } parts)
                {
                    page.Add((parts.First, top));
                    block = parts.Remainder;
                }
                else if (page.Count == 0)
                {
                    break; // taller than a page and whole: it stands alone
                }

                NewPage();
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
