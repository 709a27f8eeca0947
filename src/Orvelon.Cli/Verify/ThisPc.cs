using Orvelon.Audit;
using Orvelon.AuditLog;
using Orvelon.Host.Logging;
using Orvelon.Json;
using Orvelon.Records;

namespace Orvelon.Cli.Verify;

/// <summary>
/// This PC's audit trail and its records, in the record files and the archive of its data folder. Where the trail's
/// chain is broken, only the entries before the first bad line count.
/// </summary>
public sealed class ThisPc(string dataFolder) : IVerifySource
{
    private readonly StoredRecords _records = new(
        new RecordDataUtility(Path.Combine(dataFolder, RecordDataUtility.FolderName), new JsonMapper(), new HostLog(NullLogSink.Instance)),
        new JsonMapper());

    public string Name => "this PC";

    private AuditChainState? _chain;

    public string? Problem => null;

    public string? TrailProblem => Chain.IsVerified ? null : "it is broken at " + Chain;

    private AuditChainState Chain => _chain ??= AuditChain.Verify(AuditLogFile.PathIn(dataFolder));

    public IEnumerable<KeptRecord> Records() => _records.All();

    public AuditEntry? DocumentExported(string documentSha256) =>
        Entries().FirstOrDefault(e => e.Event.Action == AuditActions.DocumentExported && e.Event.DocumentSha256 == documentSha256);

    public AuditEntry? ReadoutSaved(string recordSha256) =>
        Entries().FirstOrDefault(e => e.Event.Action == AuditActions.ReadoutSaved && e.Event.Sha256 == recordSha256);

    public KeptRecord? Record(string sha256) => _records.FindBySha256(sha256);

    public KeptRecord? RecordWithId(string id) => Records().FirstOrDefault(r => r.Id == id);

    /// <summary>The entries in the chain: where it is broken, only those before the first bad line.</summary>
    private IEnumerable<AuditEntry> Entries() =>
        AuditLogFile.ReadLines(AuditLogFile.PathIn(dataFolder))
            .TakeWhile(line => Chain.IsVerified || line.Number < Chain.FirstBadLine)
            .Select(line => line.Entry).OfType<AuditEntry>();
}
