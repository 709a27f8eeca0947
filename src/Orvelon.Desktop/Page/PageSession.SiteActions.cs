using Orvelon.Documents.Model;

namespace Orvelon.Desktop.Page;

/// <summary>A record of the site archive, opened read-only like an archived one: charted and exported, never deleted.</summary>
public sealed partial class PageSession
{
    /// <summary>Opens a record of the site archive, of the logger <paramref name="sn"/>.</summary>
    public void OpenSiteRecord(string sn, PageRecord record)
    {
        Shelf.Browse(sn);
        Archived = [];
        _openArchived = record;
        OpenRecord(record);
    }
}
