using Orvelon.Host.Logging;
using Orvelon.Records;
using Orvelon.Tests.Records;

namespace Orvelon.Tests.Reliability;

/// <summary>
/// A record file that does not read whole is never rewritten, shortened or deleted: a save or a removal sets it aside
/// beside the others under a name of its own, byte for byte, says so in one log line, and goes on in a fresh file.
/// </summary>
public sealed class DamagedRecordFileTests : IDisposable
{
    private const string Sn = "12345678";

    /// <summary>The name a file set aside on the test clock's day and time takes.</summary>
    private const string SetAsideName = Sn + ".json.damaged-20240115120000";

    private readonly StoreFolder _folder = new();

    public DamagedRecordFileTests() => _folder.Test.ExpectErrors();

    public void Dispose() => _folder.Dispose();

    private RecordDataUtility Store => _folder.Store;

    private string FileOf => _folder.FileOf(Sn);

    [Theory]
    // cut off in the middle of a record
    [InlineData("truncated.json")]
    // text, not JSON
    [InlineData("not-json.json")]
    // one record, not an array of them
    [InlineData("not-an-array.json")]
    // a whole array, then a stray byte
    [InlineData("trailing-bytes.json")]
    // a statistic that must be a number is a text
    [InlineData("wrong-member-type.json")]
    // the header is a number
    [InlineData("header-not-an-object.json")]
    // a reading of 1e999, which no real holds
    [InlineData("non-finite-number.json")]
    // a time field beyond 32 bits
    [InlineData("integer-out-of-range.json")]
    // the id twice
    [InlineData("member-twice.json")]
    // a record without its readings
    [InlineData("missing-member.json")]
    // an id that would name a path outside the archive
    [InlineData("id-names-a-path.json")]
    // a byte that is not UTF-8
    [InlineData("not-utf8.json")]
    public void ASaveSetsADamagedFileAsideAndKeepsTheNewRecordInAFreshFile(string fixture)
    {
        var damaged = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Reliability", "DamagedRecordFiles", fixture));
        Directory.CreateDirectory(_folder.ReadoutFolder);
        File.WriteAllBytes(FileOf, damaged);

        Store.SaveFile(Sn, StoreFolder.Record("20240115120000"));

        Assert.Equal(damaged, File.ReadAllBytes(Path.Combine(_folder.ReadoutFolder, SetAsideName)));
        Assert.Equal(["20240115120000"], _folder.Ids(Sn));
        var line = Assert.Single(_folder.Test.Log.Lines, l => l.Level != LogLevel.Info);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.StartsWith($"Record file {Sn}.json does not read whole (", line.Line, StringComparison.Ordinal);
        Assert.EndsWith($") : kept as {SetAsideName}, the next records go to a new file", line.Line, StringComparison.Ordinal);
        Assert.Equal([Sn], Store.GetReadoutFiles());
    }

    [Fact]
    public void TheFixturesDamagedAreWholeWithoutTheirDamage()
    {
        var whole = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Reliability", "DamagedRecordFiles", "whole.json"));
        Directory.CreateDirectory(_folder.ReadoutFolder);
        File.WriteAllText(FileOf, whole);

        Store.SaveFile(Sn, StoreFolder.Record("20240115120000"));

        Assert.Equal(["20240115120000", "20241124090000"], _folder.Ids(Sn));
        Assert.EndsWith(whole[1..], File.ReadAllText(FileOf), StringComparison.Ordinal);
        Assert.Empty(_folder.Test.Log.Errors);
    }

    [Fact]
    public void AFileFarLargerThanThreeRecordsIsSetAsideUnread()
    {
        Directory.CreateDirectory(_folder.ReadoutFolder);
        using (var file = File.Create(FileOf))
        {
            file.SetLength(RecordDataUtility.MaxFileBytes + 1);
        }

        Store.SaveFile(Sn, StoreFolder.Record("2"));

        Assert.Equal(RecordDataUtility.MaxFileBytes + 1, new FileInfo(Path.Combine(_folder.ReadoutFolder, SetAsideName)).Length);
        Assert.Equal(["2"], _folder.Ids(Sn));
        Assert.Contains("far more than three records take", Assert.Single(_folder.Test.Log.Errors), StringComparison.Ordinal);
    }

    [Fact]
    public void AnEarlierFileSetAsideIsNeverOverwritten()
    {
        Directory.CreateDirectory(_folder.ReadoutFolder);
        File.WriteAllText(FileOf, "first damage");
        Store.SaveFile(Sn, StoreFolder.Record("1"));
        File.WriteAllText(FileOf, "second damage");

        Store.SaveFile(Sn, StoreFolder.Record("2"));

        Assert.Equal("first damage", File.ReadAllText(Path.Combine(_folder.ReadoutFolder, SetAsideName)));
        Assert.Equal("second damage", File.ReadAllText(Path.Combine(_folder.ReadoutFolder, SetAsideName + "-2")));
        Assert.Equal(["2"], _folder.Ids(Sn));
    }

    [Fact]
    public void RemovingFromADamagedFileSetsItAsideInsteadOfDeletingIt()
    {
        using var shell = new Orvelon.Tests.AppShell.ShellFixture();
        var records = RecordDataManager.Instance(shell.Host);
        shell.Test.ExpectErrors();
        Directory.CreateDirectory(records.Store.m_DirReadOut);
        var file = Path.Combine(records.Store.m_DirReadOut, Sn + ".json");
        var damaged = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Reliability", "DamagedRecordFiles", "truncated.json"));
        File.WriteAllText(file, damaged);

        records.Remove(Sn, "20241124090000");

        Assert.False(File.Exists(file));
        Assert.Equal(damaged, File.ReadAllText(Path.Combine(records.Store.m_DirReadOut, SetAsideName)));
    }

    [Fact]
    public void AFolderInTheWayFailsTheSaveAndNamesTheCause()
    {
        Directory.CreateDirectory(FileOf);

        var error = Assert.Throws<RecordSaveException>(() => Store.SaveFile(Sn, StoreFolder.Record("1")));

        Assert.Equal($"a folder is in the way of the record file {Sn}.json", error.Message);
        Assert.True(Directory.Exists(FileOf));
    }

    [Fact]
    public void AWriteThatFailsIsASaveFailureThatNamesTheFile()
    {
        Store.SaveFile(Sn, StoreFolder.Record("1"));
        Directory.CreateDirectory(_folder.PendingOf(Sn));

        var error = Assert.Throws<RecordSaveException>(() => Store.SaveFile(Sn, StoreFolder.Record("2")));

        Assert.StartsWith($"the record file {Sn}.json cannot be written : ", error.Message, StringComparison.Ordinal);
        Assert.Equal(["1"], _folder.Ids(Sn));
    }
}
