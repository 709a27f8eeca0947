using System.Reflection;
using System.Security.Cryptography;
using System.Text.Json;
using Orvelon.AuditLog;
using Orvelon.Export;
using Orvelon.Host;
using Orvelon.Platform;
using Orvelon.Records;

namespace Orvelon.Audit;

/// <summary>
/// The app's audit trail: every action on a logger, a record or a document becomes one entry of the audit log in the
/// data folder, appended under the record folder's lock. One per host, made on first use; it watches the record store
/// and the share manager from then on. A failure to append is logged and stops nothing.
/// </summary>
public sealed class AuditTrail
{
    private readonly AppHost _host;
    private readonly AuditSource _source;

    private AuditTrail(AppHost host, AppPlatform platform)
    {
        _host = host;
        Path = AuditLogFile.PathIn(platform.Storage.PrivateFolder);
        _source = AuditSource.OfThisProcess(ProgramName(), Version());
        var records = RecordDataManager.Instance(host);
        var store = records.Store;
        Records = new StoredRecords(store, platform.Json);
        store.Saved += (sn, text) => Append(new AuditEvent(AuditActions.ReadoutSaved)
        {
            Sn = sn,
            RecordId = RecordIdOf(text.Span),
            Sha256 = RecordDataUtility.Sha256Of(text.Span),
        });
        store.Removed += (sn, id, sha256) => Append(new AuditEvent(AuditActions.RecordDeleted) { Sn = sn, RecordId = id, Sha256 = sha256 });
        store.SetAsideFile += (sn, keptAs, sha256) =>
            Append(new AuditEvent(AuditActions.RecordSetAside) { Sn = sn, Sha256 = sha256, Note = "kept as " + keptAs });
        ShareManager.Instance(host).DocumentWritten += OnDocumentWritten;
    }

    /// <summary>The audit log.</summary>
    public string Path { get; }

    /// <summary>The records of this PC, in the record files and the archive.</summary>
    public StoredRecords Records { get; }

    /// <summary>The audit trail of <paramref name="host"/>, made on first use.</summary>
    public static AuditTrail Instance(AppHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return host.Singletons.GetOrAdd(() => new AuditTrail(host, AppPlatform.Of(host)));
    }

    /// <summary>Appends one entry, stamped with the host's UTC time, the user, the machine and the program; none when it could not be written.</summary>
    public AuditEntry? Append(AuditEvent what)
    {
        try
        {
            using (TakeRecordFolderLock())
            {
                return AuditLogFile.Append(Path, _source, _host.Clock.UtcNow, what);
            }
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException or RecordSaveException)
        {
            _host.Log.Error($"Audit entry {what.Action} not written to {AuditLogFile.FileName} : {error.Message}");
            return null;
        }
    }

    /// <summary>A record that went into the site archive.</summary>
    public void ArchiveUploaded(string sn, string id, string sha256) =>
        Append(new AuditEvent(AuditActions.ArchiveUpload) { Sn = sn, RecordId = id, Sha256 = sha256 });

    /// <summary>
    /// A document the app wrote: its own SHA-256, and that of the record it was made from, as the document names it
    /// (<paramref name="recordSha256"/>) or else as this PC keeps the record.
    /// </summary>
    public void DocumentWritten(string sn, string? id, string kind, ReadOnlySpan<byte> document, string? recordSha256 = null) =>
        Append(new AuditEvent(AuditActions.DocumentExported)
        {
            Sn = sn,
            RecordId = id,
            Sha256 = recordSha256 ?? (id is null ? null : Records.Find(sn, id)?.Sha256),
            DocumentKind = kind,
            DocumentSha256 = Convert.ToHexStringLower(SHA256.HashData(document)),
        });

    /// <summary>The record folder's lock, which every writer of the data folder takes.</summary>
    private RecordFolderLock TakeRecordFolderLock() => RecordDataManager.Instance(_host).Store.LockFolder();

    private void OnDocumentWritten(ShareManager.WrittenDocument document) =>
        DocumentWritten(document.Sn, document.Id, document.Kind, document.Bytes);

    /// <summary>The "id" of a record's JSON text, its first member: read without reading the rest.</summary>
    private static string? RecordIdOf(ReadOnlySpan<byte> record)
    {
        var reader = new Utf8JsonReader(record);
        return reader.Read() && reader.Read() && reader.ValueTextEquals("id"u8) && reader.Read() && reader.TokenType == JsonTokenType.String
            ? reader.GetString()
            : null;
    }

    /// <summary>The running program: "orvelon" or "orvelon-desktop".</summary>
    private static string ProgramName() => Assembly.GetEntryAssembly()?.GetName().Name ?? "orvelon";

    private static string Version() =>
        typeof(AuditTrail).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "";
}
