/*
 * Exercises the record manager through a shell fixture: records are saved through its store, then
 * changed through Remove or read through the cursor that SetCurrent returns. Results are checked
 * in two places, the JSON file under "readout" and the updateFilesData calls recorded by the web
 * view. The file list goes to the page when a removal leaves the logger without a file, not when
 * records remain. The cursor works on a snapshot, so later saves and removals do not alter what it
 * hands out.
 */
using Orvelon.Records;
using Orvelon.Tests.AppShell;

namespace Orvelon.Tests.Records;

/// <summary>The file list, the removal of records and the page cursor, as the page sees them.</summary>
public sealed class RecordFilesPageTests : IDisposable
{
    private const string Sn = "12345678";

    private readonly ShellFixture _shell = new();
    private readonly RecordDataManager _records;

    public RecordFilesPageTests()
    {
        _shell.AddBridge().Init();
        _records = RecordDataManager.Instance(_shell.Host);
    }

    public void Dispose() => _shell.Dispose();

    /// <summary>
    /// Cuts the prefix and the closing bracket off a recorded call, so
    /// "callJavaScript(updateFilesData, [])" yields "[]". The calls are read anew on each access,
    /// so a test must look after the action it checks.
    /// </summary>
    private IEnumerable<string> FileLists =>
        _shell.WebView.Calls
            .Where(c => c.StartsWith("callJavaScript(updateFilesData, ", StringComparison.Ordinal))
            .Select(c => c["callJavaScript(updateFilesData, ".Length..^1]);

    private string FileOf(string sn) => Path.Combine(_shell.Storage.PrivateFolder, "readout", sn + ".json");

    /// <summary>
    /// Saves one id at a time, and the store puts the newest first: ids "1", "2", "3" end up in the
    /// file as 3, 2, 1.
    /// </summary>
    private void Save(string sn, params string[] ids)
    {
        foreach (var id in ids)
        {
            _records.Store.SaveFile(sn, StoreFolder.Record(id));
        }
    }

    [Fact]
    public void TheRecordFolderIsInThePrivateFolderAndMadeOncePerHost()
    {
        Assert.Equal(Path.Combine(_shell.Storage.PrivateFolder, "readout"), _records.Store.m_DirReadOut);
        Assert.Same(_records, RecordDataManager.Instance(_shell.Host));
        Assert.Same(_records.Data, RecordDataManager.Instance(_shell.Host).Data);
    }

    [Fact]
    public void WithoutARecordFolderTheFileListIsEmpty()
    {
        _records.UpdateFileNames();

        Assert.Equal(["[]"], FileLists);
    }

    [Fact]
    public void TheFileListNamesEveryLoggerWithRecords()
    {
        Save("7", "a");
        Save(Sn, "b");

        _records.UpdateFileNames();

        // Both sides are in sorted order, "12345678" before "7" because text compares by
        // character, so the test does not depend on the order of the listing.
        Assert.Equal([Sn, "7"], _shell.Platform.Json.Parse(FileLists.Single())!.AsArray().Select(n => (string)n!).Order());
    }

    [Fact]
    public void RemovingAnUnknownIdRewritesTheSameRecordsAndTellsThePageNothing()
    {
        Save(Sn, "1", "2");
        var before = File.ReadAllText(FileOf(Sn));

        _records.Remove(Sn, "3");

        Assert.Equal(before, File.ReadAllText(FileOf(Sn)));
        Assert.Empty(FileLists);
    }

    [Fact]
    public void RemovingOneOfSeveralRecordsKeepsTheOthersInOrder()
    {
        Save(Sn, "1", "2", "3");

        _records.Remove(Sn, "2");

        Assert.Equal(["3", "1"], _records.Store.GetSaveList(Sn).Select(r => r.id));
        Assert.Empty(FileLists);
    }

    [Fact]
    public void RemovingTheLastRecordDeletesTheFileAndSendsTheFileList()
    {
        Save(Sn, "1");
        Save("7", "a");

        // The second logger's file stays behind, so the list sent must be ["7"] and not an empty
        // one.
        _records.Remove(Sn, "1");

        Assert.False(File.Exists(FileOf(Sn)));
        Assert.Equal(["[\"7\"]"], FileLists);
    }

    [Fact]
    public void RemovingFromALoggerWithoutAFileLeavesNoFileAndSendsTheFileList()
    {
        Save("7", "a");

        _records.Remove(Sn, "1");

        Assert.False(File.Exists(FileOf(Sn)));
        Assert.Equal(["[\"7\"]"], FileLists);
    }

    [Fact]
    public void TheCursorHandsTheRecordsOutNewestFirstThenNothing()
    {
        Save(Sn, "1", "2", "3");
        var cursor = RecordDataPageUpdate.SetCurrent(_shell.Host, Sn);

        var ids = new List<string>();
        while (cursor.TryGetNext(out var json))
        {
            ids.Add((string)_shell.Platform.Json.Parse(json)!["id"]!);
        }

        Assert.Equal(["3", "2", "1"], ids);
        // Asking again after the end must give false once more, with an empty text and not null.
        Assert.False(cursor.TryGetNext(out var none));
        Assert.Equal("", none);
        Assert.Equal(Sn, cursor.SN);
    }

    [Fact]
    public void TheCursorSendsARecordInItsFileForm()
    {
        Save(Sn, "1");

        RecordDataPageUpdate.SetCurrent(_shell.Host, Sn).TryGetNext(out var json);

        // A file of one record is that record's text between square brackets, with no comma to
        // allow for, so the comparison is exact.
        Assert.Equal(File.ReadAllText(FileOf(Sn)), "[" + json + "]");
    }

    [Fact]
    public void TheCursorKeepsItsSnapshotAndANewOneDropsTheRest()
    {
        Save(Sn, "1", "2");
        var first = RecordDataPageUpdate.SetCurrent(_shell.Host, Sn);
        Save(Sn, "3");
        _records.Remove(Sn, "2");

        // The file now holds 3 and 1, yet the cursor still starts with 2, the newest record when
        // it was made.
        Assert.True(first.TryGetNext(out var json));
        Assert.Equal("2", (string)_shell.Platform.Json.Parse(json)!["id"]!);
        Assert.Same(first, _records.Current);

        var second = RecordDataPageUpdate.SetCurrent(_shell.Host, "7");
        Assert.Same(second, _records.Current);
        Assert.False(second.TryGetNext(out _));
    }

    [Fact]
    public void ThereIsNoCursorUntilThePageAsks()
    {
        Assert.Null(_records.Current);
    }
}
