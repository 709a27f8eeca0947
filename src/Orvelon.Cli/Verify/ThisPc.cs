using Orvelon.Audit;
using Orvelon.AuditLog;
using Orvelon.Host.Logging;
using Orvelon.Json;
using Orvelon.Records;

namespace Orvelon.Cli.Verify;

/// <summary>This PC's audit trail and its records, in the record files and the archive of its data folder.</summary>
public sealed class ThisPc(string dataFolder) : IVerifySource
{
    private readonly StoredRecords _records = new(
        new RecordDataUtility(Path.Combine(dataFolder, RecordDataUtility.FolderName), new JsonMapper(), new HostLog(NullLogSink.Instance)),
        new JsonMapper());

    public string Name => "this PC";

    public string? Problem => null;

    public IEnumerable<KeptRecord> Records() => _records.All();

    public AuditEntry? DocumentExported(string documentSha256) =>
        Entries().FirstOrDefault(e => e.Event.Action == AuditActions.DocumentExported && e.Event.DocumentSha256 == documentSha256);

    public AuditEntry? ReadoutSaved(string recordSha256) =>
        Entries().FirstOrDefault(e => e.Event.Action == AuditActions.ReadoutSaved && e.Event.Sha256 == recordSha256);

    public KeptRecord? Record(string sha256) => _records.FindBySha256(sha256);

    public KeptRecord? RecordWithId(string id) => Records().FirstOrDefault(r => r.Id == id);

    private IEnumerable<AuditEntry> Entries() =>
        AuditLogFile.ReadLines(AuditLogFile.PathIn(dataFolder)).Select(line => line.Entry).OfType<AuditEntry>();
}
