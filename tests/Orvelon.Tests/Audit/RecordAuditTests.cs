/*
 * Saves, removes and damages stored records through the record manager and checks the entries this
 * leaves in the audit trail. Both objects are looked up on the same host, so what the manager does
 * lands in the log that Entries reads. The last test appends to the trail directly while another
 * process holds the lock on the record folder.
 */
using Orvelon.Audit;
using Orvelon.AuditLog;
using Orvelon.Records;
using Orvelon.Tests.AppShell;
using Orvelon.Tests.Documents;

namespace Orvelon.Tests.Audit;

/// <summary>What happens to stored records, in the audit trail: deleted and set aside, each with the record's SHA-256.</summary>
public sealed class RecordAuditTests : IDisposable
{
    private readonly ShellFixture _shell = new();
    private readonly AuditTrail _audit;
    private readonly RecordDataManager _records;

    public RecordAuditTests()
    {
        _audit = AuditTrail.Instance(_shell.Host);
        _records = RecordDataManager.Instance(_shell.Host);
    }

    public void Dispose() => _shell.Dispose();

    private List<AuditEvent> Entries => [.. AuditLogFile.ReadLines(_audit.Path).Select(l => l.Entry!.Event)];

    [Fact]
    public void ADeletedRecordIsAuditedWithTheHashItWasSavedWith()
    {
        var record = ExportRecords.TemperatureAndHumidity();
        _records.Store.SaveFile("123456", record);

        _records.Remove("123456", record.id!);
        // Removing an id that is not stored must add nothing: the list compared below has one
        // deletion only.
        _records.Remove("123456", "no such record");

        Assert.Equal([AuditActions.ReadoutSaved, AuditActions.RecordDeleted], Entries.Select(e => e.Action));
        Assert.Equal(Entries[0].Sha256, Entries[1].Sha256);
        Assert.Equal(("123456", record.id), (Entries[1].Sn, Entries[1].RecordId));
    }

    [Fact]
    public void ARecordFileSetAsideIsAuditedWithTheNameItIsKeptUnder()
    {
        _shell.Test.ExpectErrors();
        Directory.CreateDirectory(_records.Store.m_DirReadOut);
        // JSON broken off in mid-object, under the file name that serial number 123456 is saved
        // to. The save that follows cannot read it and has to move it away first, which is why the
        // set-aside entry comes before the saved one.
        File.WriteAllText(Path.Combine(_records.Store.m_DirReadOut, "123456.json"), "[{\"id\":");

        _records.Store.SaveFile("123456", ExportRecords.TemperatureAndHumidity());

        var aside = Entries[0];
        Assert.Equal((AuditActions.RecordSetAside, "123456"), (aside.Action, aside.Sn));
        // Only the start of the note is compared, as the rest of the kept file's name is not fixed
        // here.
        Assert.StartsWith("kept as 123456.json.damaged-", aside.Note, StringComparison.Ordinal);
        Assert.Equal(64, aside.Sha256?.Length);
        Assert.Equal(AuditActions.ReadoutSaved, Entries[1].Action);
        Assert.True(AuditChain.Verify(_audit.Path).IsVerified);
    }

    [Fact]
    public void AnEntryWaitsForTheRecordFolderLockThatAnotherProgramHolds()
    {
        // flock(1) takes the same OS lock as another Orvelon process would
        var ready = Path.Combine(_shell.Storage.PrivateFolder, "locked");
        var lockPath = Path.Combine(_shell.Storage.PrivateFolder, "readout.lock");
        // The shell command runs once flock has the lock, so the ready file appears only while the
        // lock is held. It is then kept for another half second.
        using var holder = System.Diagnostics.Process.Start("flock", [lockPath, "-c", $"touch '{ready}'; sleep 0.5"]);
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (!File.Exists(ready) && waited.Elapsed < TimeSpan.FromSeconds(10))
        {
            Thread.Sleep(10);
        }

        var appending = System.Diagnostics.Stopwatch.StartNew();
        Assert.NotNull(_audit.Append(new AuditEvent(AuditActions.ArchiveUpload) { Sn = "123456" }));

        // The limit is below the 0.5 s of the sleep because part of that has passed before the
        // polling loop sees the ready file and the stopwatch starts. An append that ignored the
        // lock would be expected to return well before 0.2 s.
        Assert.True(appending.Elapsed > TimeSpan.FromSeconds(0.2), $"appended after {appending.Elapsed} while the lock was held");
        holder.WaitForExit();
        Assert.Equal(AuditActions.ArchiveUpload, Assert.Single(Entries).Action);
    }
}
