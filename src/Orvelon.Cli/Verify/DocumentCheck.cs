/*
 * Decides from the bytes of one file whether it can be verified, and collects the findings as
 * lines of text. The detected kind picks the path: PDF, workbook and CSV files are looked up by
 * the hash of the whole file and then by the record hash they carry, while JSON record files are
 * checked record by record. The lookups ask the sources in their given order and stop at the first
 * hit. Findings, verdict and the trails relied on build up in fields during a check and are not
 * reset, so each file needs its own instance.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Orvelon.Audit;
using Orvelon.AuditLog;
using Orvelon.Documents;
using Orvelon.Documents.Csv;
using Orvelon.Documents.Model;
using Orvelon.Documents.Xlsx;

namespace Orvelon.Cli.Verify;

/// <summary>
/// What a file is: a document the app wrote and unchanged since (its SHA-256 in an audit trail), and for a CSV table,
/// an Excel workbook or a record file, whether its readings and statistics equal those of the stored record it names.
/// </summary>
public sealed class DocumentCheck(IReadOnlyList<IVerifySource> sources)
{
    private readonly List<string> _lines = [];

    /// <summary>The places whose audit trail an entry was found in: a break in it fails the check.</summary>
    private readonly HashSet<IVerifySource> _trailsReliedOn = [];
    /// <summary>
    /// Starts true and is only ever set to false, by Fail, so one failed step decides the verdict
    /// whatever later steps find.
    /// </summary>
    private bool _verified = true;

    /// <summary>The finding, line by line, and whether the file is verified.</summary>
    public (bool Verified, IReadOnlyList<string> Lines) Check(byte[] file)
    {
        var kind = DocumentKinds.Of(file);
        switch (kind)
        {
            case DocumentKind.Pdf:
                CheckWritten(kind, file);
                // With no comparison passed, a PDF passes this step once the record it names is
                // stored; its readings are not compared.
                CheckNamedRecord(RecordStamp.FromPdf(file), compare: null);
                break;
            case DocumentKind.Workbook:
                CheckWritten(kind, file);
                CheckNamedRecord(RecordStamp.FromWorkbook(new MemoryStream(file)), stored => WorkbookComparison.FirstDifference(file, stored));
                break;
            case DocumentKind.Csv:
                CheckWritten(kind, file);
                // The byte order mark is dropped for reading only. CheckWritten hashes the raw
                // bytes with the mark included, so the two steps must not share the trimmed text.
                var csv = Encoding.UTF8.GetString(file).TrimStart(RecordCsvDocument.ByteOrderMark);
                CheckNamedRecord(RecordStamp.FromCsv(csv), stored => CsvComparison.FirstDifference(csv, stored));
                break;
            case DocumentKind.RecordJson:
                CheckRecords(file);
                break;
            default:
                Fail("not a PDF, Excel, CSV or record file");
                break;
        }

        // Must come after the switch, because the lookups there fill _trailsReliedOn. It also runs
        // when the file has already failed, so the reader learns which places were searched only
        // in part or not at all.
        foreach (var source in sources)
        {
            // A place that could not be searched is only noted. If it alone held the entry, the
            // lookup has already failed the check.
            if (source.Problem is { } problem)
            {
                _lines.Add($"{source.Name} was not looked in: {problem}");
            }

            if (source.TrailProblem is { } trail)
            {
                var line = $"the audit trail of {source.Name} {trail}; only its entries before that line were looked in";
                // A broken trail counts against the file only if its entry was taken from there.
                // With places A and B, an entry found in A and a break in B, the file can still be
                // verified and B's break is just a line.
                if (_trailsReliedOn.Contains(source))
                {
                    Fail(line);
                }
                else
                {
                    _lines.Add(line);
                }
            }
        }

        return (_verified, _lines);
    }

    /// <summary>The document's own SHA-256 among the documents the audit trails name.</summary>
    private void CheckWritten(DocumentKind kind, byte[] file)
    {
        var sha256 = Convert.ToHexStringLower(SHA256.HashData(file));
        if (Find(source => source.DocumentExported(sha256)) is { } found)
        {
            var (entry, where) = found;
            _lines.Add($"a {DocumentKinds.AuditName(kind)} document the app wrote ({Who(entry)}) of logger {entry.Event.Sn}, record {entry.Event.RecordId}; unchanged since: its SHA-256 is in the audit trail of {where}");
        }
        else
        {
            Fail($"not found: its SHA-256 {sha256} is no document's in the audit trail of {Places()}; not a document the app wrote, or altered since");
        }
    }

    /// <summary>The stored record the document names by its SHA-256, and how the document's readings compare with it.</summary>
    private void CheckNamedRecord(string? sha256, Func<KeptRecord, string?>? compare)
    {
        if (sha256 is null)
        {
            Fail("it names no record's SHA-256");
            return;
        }

        if (FindRecord(source => source.Record(sha256)) is not { } found)
        {
            Fail($"not found: the record it names (SHA-256 {sha256}) is not stored on {Places()}");
            return;
        }

        var (record, where) = found;
        _lines.Add($"made from the stored record {record.Sn}/{record.Id} of {where}");
        if (compare is not null)
        {
            // The comparison gives null for equality, otherwise the text of the first difference.
            if (compare(record) is { } difference)
            {
                Fail("different: " + difference);
            }
            else
            {
                _lines.Add("its readings and statistics equal the stored record's");
            }
        }
    }

    /// <summary>Every record of a record file (a JSON array) or an archived record (one object).</summary>
    private void CheckRecords(byte[] file)
    {
        List<JsonElement> records;
        try
        {
            using var document = JsonDocument.Parse(file);
            // The clone outlives the JsonDocument, which is disposed at the end of the try block;
            // the elements are read after that.
            var root = document.RootElement.Clone();
            records = root.ValueKind == JsonValueKind.Array ? [.. root.EnumerateArray()] : [root];
        }
        catch (JsonException error)
        {
            Fail("not a record file: " + error.Message);
            return;
        }

        // Without this, an empty array would skip the loop below and come out verified, as the
        // verdict starts true.
        if (records.Count == 0)
        {
            Fail("it holds no record");
            return;
        }

        // A failed record does not stop the loop, so the findings cover the whole file.
        foreach (var element in records)
        {
            CheckRecord(element);
        }
    }

    private void CheckRecord(JsonElement element)
    {
        var text = element.GetRawText();
        PageRecord record;
        try
        {
            record = PageRecordJson.Parse(text);
        }
        catch (JsonException error)
        {
            Fail("not a record: " + error.Message);
            return;
        }

        var name = $"record {record.id}";
        if (Find(source => source.ReadoutSaved(record.Sha256)) is { } saved)
        {
            _lines.Add($"{name}: saved by the app ({Who(saved.Entry)}) from logger {saved.Entry.Event.Sn}; unchanged since: its SHA-256 is in the audit trail of {saved.Where}");
        }
        else
        {
            Fail($"{name}: not found: its SHA-256 {record.Sha256} is no saved record's in the audit trail of {Places()}; altered since it was saved, or not saved by the app");
        }

        // The hash is tried first, and a hit needs no comparison. Otherwise the id picks the
        // stored record to compare with, which can name the first difference. Equal readings found
        // this way do not undo an earlier failure: a record whose hash is in no audit trail still
        // leaves the file unverified.
        if (FindRecord(source => source.Record(record.Sha256)) is not null)
        {
            _lines.Add($"{name}: equal to the stored record");
        }
        else if (record.id is { } id && FindRecord(source => source.RecordWithId(id)) is { } stored)
        {
            var difference = RecordComparison.FirstDifference(record, PageRecordJson.Parse(stored.Record.Json));
            if (difference is null)
            {
                _lines.Add($"{name}: its readings and statistics equal those of the stored record {stored.Record.Sn}/{stored.Record.Id}");
            }
            else
            {
                Fail($"{name}: different from the stored record {stored.Record.Sn}/{stored.Record.Id}: {difference}");
            }
        }
        else
        {
            Fail($"{name}: not found: no record of that id is stored on {Places()}");
        }
    }

    /// <summary>The first audit entry found, its place's trail relied on from then.</summary>
    private (AuditEntry Entry, string Where)? Find(Func<IVerifySource, AuditEntry?> lookUp)
    {
        if (FirstFound(lookUp) is not { } found)
        {
            return null;
        }

        _trailsReliedOn.Add(found.Source);
        return (found.Found, found.Source.Name);
    }

    /// <summary>
    /// Unlike Find, this does not mark the place as relied on: a stored record is not an audit
    /// entry, so a break in that place's trail does not count against it.
    /// </summary>
    private (KeptRecord Record, string Where)? FindRecord(Func<IVerifySource, KeptRecord?> lookUp) =>
        FirstFound(lookUp) is { } found ? (found.Found, found.Source.Name) : null;

    /// <summary>What the first place that has it gives, with the place.</summary>
    private (T Found, IVerifySource Source)? FirstFound<T>(Func<IVerifySource, T?> lookUp)
        where T : class
    {
        // The order of the sources matters: when two places have a match, the first is reported
        // and the second is not asked.
        foreach (var source in sources)
        {
            if (lookUp(source) is { } found)
            {
                return (found, source);
            }
        }

        return null;
    }

    private string Places() => string.Join(" or ", sources.Select(s => s.Name));

    /// <summary>
    /// The time is converted to UTC before formatting, so the label holds for any offset: 09:00 at
    /// +09:00 prints as 00:00:00 UTC.
    /// </summary>
    private static string Who(AuditEntry entry) => string.Create(
        CultureInfo.InvariantCulture, $"{entry.Program} {entry.Version}, {entry.User}@{entry.Host}, {entry.Time.UtcDateTime:yyyy-MM-dd HH:mm:ss} UTC");

    private void Fail(string line)
    {
        _verified = false;
        _lines.Add(line);
    }
}
