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

    public IEnumerable<AuditEntry> AuditEntries() =>
        AuditLogFile.ReadLines(AuditLogFile.PathIn(dataFolder)).Select(line => line.Entry).OfType<AuditEntry>();

    public IEnumerable<KeptRecord> Records() => _records.All();
}
