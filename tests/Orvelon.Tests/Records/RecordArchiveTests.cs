/*
 * Exercises the move of old records from a logger's record file into the archive, using a
 * temporary store. The file keeps the three newest records, newest first; saving another pushes
 * the oldest out to a JSON file of its own. Most tests start from SaveFour, which leaves record 1
 * archived, and then read, delete or collide with it through RecordArchive. ArchivedFile builds
 * the expected path by hand, so the folder layout is itself under test.
 */
using Orvelon.Records;

namespace Orvelon.Tests.Records;

/// <summary>
/// The record that a fourth read-out pushes out of its file goes to "archive/SERIAL/ID.json", its text unchanged,
/// and stays there: the desktop lists, loads and deletes archived records.
/// </summary>
public sealed class RecordArchiveTests : IDisposable
{
    private const string Sn = "12345678";

    private readonly StoreFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private RecordDataUtility Store => _folder.Store;

    private RecordArchive Archive => Store.Archive;

    private string ArchivedFile(string id) => Path.Combine(_folder.ReadoutFolder, "archive", Sn, id + ".json");

    [Fact]
    public void TheOldestOfFourRecordsIsArchivedWithItsTextAndNeverTrimmed()
    {
        foreach (var id in new[] { "1", "2", "3" })
        {
            Store.SaveFile(Sn, StoreFolder.Record(id));
        }

        // Rendered while record 1 is still last in the file, because the next save moves it out.
        // The archived text is compared with this.
        var oldest = _folder.Json.ToJson(Store.GetSaveList(Sn)[^1]);
        for (var id = 4; id <= 10; id++)
        {
            Store.SaveFile(Sn, StoreFolder.Record(id.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        }

        Assert.Equal(["10", "9", "8"], _folder.Ids(Sn));
        Assert.Equal(oldest, File.ReadAllText(ArchivedFile("1")));
        // Sorted as numbers so that the check depends on which records are archived, not on the
        // order of the list.
        Assert.Equal(["7", "6", "5", "4", "3", "2", "1"], Archive.List(Sn).Select(r => r.Id).OrderByDescending(int.Parse));
        // A leftover .tmp file would mean that an archive write did not finish cleanly.
        Assert.False(Directory.EnumerateFiles(Path.Combine(_folder.ReadoutFolder, "archive", Sn), "*.tmp").Any());
    }

    [Fact]
    public void AnArchivedRecordIsListedLoadedAndDeleted()
    {
        SaveFour(Sn);
        SaveFour("99");

        // Both loggers archive an id of 1, so a record is identified by serial number and id
        // together. Deleting one below must leave the other.
        Assert.Equal([new ArchivedRecord(Sn, "1"), new ArchivedRecord("99", "1")], Archive.List());
        Assert.True(Archive.TryLoad(Sn, "1", out var json));
        Assert.Equal(_folder.Json.ToJson(StoreFolder.Record("1")), json);

        Assert.True(Archive.Delete(Sn, "1"));

        Assert.Empty(Archive.List(Sn));
        Assert.False(Archive.TryLoad(Sn, "1", out _));
        Assert.Single(Archive.List());
    }

    [Fact]
    public void AnotherRecordOfAnArchivedIdGetsANameOfItsOwnAndTheSameRecordIsKeptOnce()
    {
        SaveFour(Sn);
        var first = File.ReadAllText(ArchivedFile("1"));
        // The same record pushed out again (a save cut off after archiving it), then another record with its id.
        Store.SaveFileViaList(Sn, [StoreFolder.Record("4"), StoreFolder.Record("3"), StoreFolder.Record("2"), StoreFolder.Record("1")]);
        Store.SaveFile(Sn, StoreFolder.Record("5"));
        // Record 2 is already archived by now. This one has the same id but another name, so its
        // text differs and it must not overwrite the first.
        var other = StoreFolder.Record("2");
        other.deviceSpecification.name = "OTHER";
        Store.SaveFileViaList(Sn, [StoreFolder.Record("5"), StoreFolder.Record("4"), StoreFolder.Record("3"), other]);
        Store.SaveFile(Sn, StoreFolder.Record("6"));

        Assert.Equal(first, File.ReadAllText(ArchivedFile("1")));
        // Record 1 was pushed out twice with the same text and appears once. The differing record
        // 2 gets the suffix "-2", and record 3 leaves with it on the save of 6.
        Assert.Equal(["3", "2-2", "2", "1"], Archive.List(Sn).Select(r => r.Id));
        Assert.Contains("OTHER", File.ReadAllText(ArchivedFile("2-2")), StringComparison.Ordinal);
    }

    [Fact]
    public void AnArchiveThatCannotBeWrittenFailsTheSaveAndTheFileKeepsItsRecords()
    {
        foreach (var id in new[] { "1", "2", "3" })
        {
            Store.SaveFile(Sn, StoreFolder.Record(id));
        }

        var before = File.ReadAllText(_folder.FileOf(Sn));
        // A plain file under the folder's name makes creating the archive folder fail, for any
        // user and on any platform.
        File.WriteAllText(Path.Combine(_folder.ReadoutFolder, "archive"), "a file where the archive folder goes");

        var error = Assert.Throws<RecordSaveException>(() => Store.SaveFile(Sn, StoreFolder.Record("4")));

        Assert.StartsWith($"the record file {Sn}.json cannot be written : ", error.Message, StringComparison.Ordinal);
        // The dropped record has to reach the archive before the record file is rewritten; the
        // other order would lose it on this failure.
        Assert.Equal(before, File.ReadAllText(_folder.FileOf(Sn)));
    }

    /// <summary>
    /// With the first id, archive/12345678/../../12345678.json would resolve to 12345678.json in
    /// the read-out folder. A rooted id is refused as well, because Path.Combine drops the parts
    /// before it.
    /// </summary>
    [Theory]
    // a step up and out of the logger's folder
    [InlineData(Sn, "../../12345678")]
    // a folder step
    [InlineData(Sn, "..")]
    // a path of its own
    [InlineData(Sn, "/tmp/victim")]
    // a serial number that steps out of the archive
    [InlineData("..", "1")]
    // a hidden name
    [InlineData(Sn, ".1")]
    public void APathLikeNameIsRefusedAndTouchesNoFile(string sn, string id)
    {
        SaveFour(Sn);
        var victim = Path.Combine(_folder.PrivateFolder, "victim.json");
        File.WriteAllText(victim, "[]");

        Assert.False(Archive.TryLoad(sn, id, out var json));
        Assert.Equal("", json);
        Assert.False(Archive.Delete(sn, id));

        Assert.True(File.Exists(victim));
        Assert.True(File.Exists(_folder.FileOf(Sn)));
        Assert.Single(Archive.List(Sn));
    }

    /// <summary>
    /// Null gives false instead of an exception. The backslash is refused on every system, although
    /// it separates folders just on Windows.
    /// </summary>
    [Theory]
    // the id a read-out gets
    [InlineData("20240115120000", true)]
    [InlineData("1", true)]
    [InlineData("", false)]
    [InlineData(null, false)]
    [InlineData("a/b", false)]
    [InlineData("a\\b", false)]
    [InlineData("..", false)]
    [InlineData(".hidden", false)]
    [InlineData(" 1", false)]
    public void ARecordIdIsSafeOnlyAsAPlainName(string? id, bool safe) => Assert.Equal(safe, RecordArchive.IsSafeName(id));

    [Fact]
    public void ARecordWhoseIdCannotNameAFileIsNotSaved()
    {
        // The id is checked when the record is saved, not when it is archived three saves later,
        // and the refusal leaves no record file behind.
        Assert.Throws<RecordSaveException>(() => Store.SaveFile(Sn, StoreFolder.Record("../x")));

        Assert.False(File.Exists(_folder.FileOf(Sn)));
    }

    [Fact]
    public void RecordFilesAndFoldersAndTheArchiveArePrivateToTheUser()
    {
        // Unix file modes are not supported on Windows, where these calls throw.
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        Directory.CreateDirectory(_folder.ReadoutFolder);
        // A folder an earlier version made readable by all.
        File.SetUnixFileMode(_folder.ReadoutFolder, (UnixFileMode)0b111_101_101);
        // The save has to tighten the folder that already exists, and the fourth record also
        // creates the archive folders and a file in them.
        SaveFour(Sn);

        // Owner rights alone: 700 for folders, where the execute bit is needed to enter them, and
        // 600 for files.
        const UnixFileMode folder = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
        const UnixFileMode file = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        Assert.Equal(folder, File.GetUnixFileMode(_folder.ReadoutFolder));
        Assert.Equal(folder, File.GetUnixFileMode(Path.Combine(_folder.ReadoutFolder, "archive")));
        Assert.Equal(folder, File.GetUnixFileMode(Path.Combine(_folder.ReadoutFolder, "archive", Sn)));
        Assert.Equal(file, File.GetUnixFileMode(_folder.FileOf(Sn)));
        Assert.Equal(file, File.GetUnixFileMode(ArchivedFile("1")));
    }

    /// <summary>
    /// The fourth save pushes out the first record, leaving 4, 3, 2 in the file and 1 in the
    /// archive.
    /// </summary>
    private void SaveFour(string sn)
    {
        foreach (var id in new[] { "1", "2", "3", "4" })
        {
            Store.SaveFile(sn, StoreFolder.Record(id));
        }
    }
}
