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
    private readonly Dictionary<(string Sn, string Id), ArchivedSummary?> _archivedSummaries = [];
    private readonly Dictionary<string, string> _recordNames = new(StringComparer.Ordinal);

    /// <summary>
    /// The logger's name with its serial number ("LAB-3 (23050101)"): its ID while it is in range, else the logger's
    /// name that one of its records carries; the serial number alone where neither is known.
    /// </summary>
    public string LoggerName(string sn)
    {
        var name = uint.TryParse(sn, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var serial) && Loggers.TryGet(serial, out var logger)
            ? logger.Name
            : _recordNames.GetValueOrDefault(sn);
        return string.IsNullOrEmpty(name) || name == sn ? sn : $"{name} ({sn})";
    }

    /// <summary>An archived record's period and count of readings, read once; null for one that cannot be read.</summary>
    public ArchivedSummary? Summary(string sn, string id)
    {
        if (!_archivedSummaries.TryGetValue((sn, id), out var summary))
        {
            try
            {
                var record = PageRecordJson.Parse(Environment.Status.ArchivedRecordJson(sn, id) ?? throw new JsonException("missing"));
                RememberName(sn, record);
                summary = new ArchivedSummary(record.deviceSpecification.Start, record.deviceSpecification.Finish, record.datalist.Count);
            }
            catch (JsonException)
            {
                summary = null;
            }

            _archivedSummaries[(sn, id)] = summary;
        }

        return summary;
    }

    /// <summary>Keeps the logger's name that a record of it carries, to name the logger while it is out of range.</summary>
    private void RememberName(string sn, PageRecord record)
    {
        if (!string.IsNullOrWhiteSpace(record.deviceSpecification.name))
        {
            _recordNames[sn] = record.deviceSpecification.name;
        }
    }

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
            RememberName(sn, record);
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

/// <summary>What the records list shows of an archived record: its start and finish as stored, and its count of readings.</summary>
public sealed record ArchivedSummary(string? Start, string? Finish, int Readings);
