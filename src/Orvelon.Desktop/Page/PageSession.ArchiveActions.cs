using System.Text.Json;
using Orvelon.Desktop.Page.Requests;
using Orvelon.Documents.Model;

namespace Orvelon.Desktop.Page;

/// <summary>
/// The archive: the records that left a logger's full record file. The page lists them beside the stored records and
/// opens them read-only (the page's delete reaches the record file only).
/// </summary>
public sealed partial class PageSession
{
    private PageRecord? _openArchived;
    private IReadOnlyList<string> _archivedLoggers = [];

    /// <summary>The ids of the archived records of the logger being browsed, newest first.</summary>
    public IReadOnlyList<string> Archived { get; private set; } = [];

    /// <summary>The loggers with records: those of "updateFilesData", then those with archived records only.</summary>
    public IReadOnlyList<string> RecordLoggers => [.. Shelf.Serials.Concat(_archivedLoggers).Distinct(StringComparer.Ordinal)];

    /// <summary>Opens an archived record of the logger being browsed; one that cannot be read is said so.</summary>
    public void OpenArchived(string id)
    {
        if (Shelf.CurrentSn is not { } sn)
        {
            return;
        }

        try
        {
            var record = PageRecordJson.Parse(Environment.Status.ArchivedRecordJson(sn, id) ?? throw new JsonException("missing"));
            _openArchived = record;
            OpenRecord(record);
        }
        catch (JsonException)
        {
            Outcome = new Outcome(Succeeded: false, "records.archivedUnreadable", [id]);
        }
    }

    /// <summary>The record is the archived one open now.</summary>
    public bool IsArchived(PageRecord record) => ReferenceEquals(record, _openArchived);

    private void ReadArchivedLoggers() => _archivedLoggers = Environment.Status.LoggersWithArchivedRecords();
}
