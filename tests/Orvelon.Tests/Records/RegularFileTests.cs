/*
 * Puts FIFOs and symbolic links where the store expects a record file or its archive folder, and
 * checks that reads give nothing, saves throw RecordSaveException and the things themselves stay
 * as they were. Link targets live in _outside, a second temporary folder, so that any write
 * through a link would show there. Calls that could block on a FIFO go through Quickly. The flush
 * test instead gives a store of its own a RecordedSteps, which does the real file steps and notes
 * their order.
 */
using System.Diagnostics;
using Orvelon.Records;
using Orvelon.Tests.Support;

namespace Orvelon.Tests.Records;

/// <summary>
/// Only regular files are record files: a FIFO, socket or device in a record file's place is refused at once, never
/// opened in a way that waits; a symbolic link in the record folder (a record file, the archive) is not followed, and
/// what it points at is neither written nor re-permissioned. A replaced file's folder is flushed after the rename.
/// </summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class RegularFileTests : IDisposable
{
    private const string Sn = "12345678";

    /// <summary>
    /// An upper bound, generous for a slow machine; opening a FIFO in blocking mode would wait
    /// until something opened its other end.
    /// </summary>
    private static readonly TimeSpan AtOnce = TimeSpan.FromSeconds(10);

    private readonly StoreFolder _folder = new();
    private readonly string _outside = Directory.CreateTempSubdirectory("orvelon-outside-").FullName;

    public RegularFileTests() => _folder.Test.ExpectErrors();

    public void Dispose()
    {
        _folder.Dispose();
        Directory.Delete(_outside, recursive: true);
    }

    private RecordDataUtility Store => _folder.Store;

    internal static void MakeFifo(string path)
    {
        using var mkfifo = Process.Start("mkfifo", [path]);
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }

    /// <summary>Runs <paramref name="action"/> and fails the test, instead of hanging it, when it does not return at once.</summary>
    internal static T Quickly<T>(Func<T> action)
    {
        // The action runs on another thread, so a blocked open can be given up on; that thread
        // stays blocked after the test has failed.
        var run = Task.Run(action);
        Assert.True(run.Wait(AtOnce), "It waited for the FIFO's other end.");
        return run.Result;
    }

    [UnixToolFact("mkfifo", "stat")]
    public void AFifoAsARecordFileIsRefusedAtOnce()
    {
        Directory.CreateDirectory(_folder.ReadoutFolder);
        MakeFifo(_folder.FileOf(Sn));

        Assert.Empty(Quickly(() => Store.GetSaveList(Sn)));
        // Record.Exception sits inside the task and returns the exception as a value. Thrown out
        // of the task, it would arrive from Wait wrapped in an AggregateException, and the type
        // check below would fail.
        var error = Quickly(() => Record.Exception(() => Store.SaveFile(Sn, StoreFolder.Record("1"))));

        Assert.IsType<RecordSaveException>(error);
        Assert.Contains("is a FIFO, a socket or a device", error.Message, StringComparison.Ordinal);
        Assert.Equal("FIFO", FileKind(_folder.FileOf(Sn)));
        // The FIFO must not be set aside as a damaged file either; it keeps its name and its
        // place.
        Assert.DoesNotContain(Directory.EnumerateFiles(_folder.ReadoutFolder), f => f.Contains(".damaged-", StringComparison.Ordinal));
    }

    [UnixToolFact]
    public void ARecordFileThatIsASymbolicLinkIsNotFollowed()
    {
        var target = Path.Combine(_outside, "victim.json");
        var victim = _folder.Json.ToJson(new[] { StoreFolder.Record("1") });
        File.WriteAllText(target, victim);
        // Mode 644 in octal: the owner may write, others may read. It is set explicitly so that
        // the check at the end does not depend on the umask.
        File.SetUnixFileMode(target, (UnixFileMode)0b110_100_100);
        Directory.CreateDirectory(_folder.ReadoutFolder);
        File.CreateSymbolicLink(_folder.FileOf(Sn), target);

        Assert.Empty(Store.GetSaveList(Sn));
        var error = Assert.Throws<RecordSaveException>(() => Store.SaveFile(Sn, StoreFolder.Record("2")));

        Assert.Contains("is a symbolic link, which is not followed", error.Message, StringComparison.Ordinal);
        Assert.Equal(victim, File.ReadAllText(target));
        Assert.Equal((UnixFileMode)0b110_100_100, File.GetUnixFileMode(target));
    }

    [UnixToolFact]
    public void AnArchiveThatIsASymbolicLinkIsNotWrittenThrough()
    {
        File.SetUnixFileMode(_outside, (UnixFileMode)0b111_101_101);
        Directory.CreateDirectory(_folder.ReadoutFolder);
        Directory.CreateSymbolicLink(Path.Combine(_folder.ReadoutFolder, RecordArchive.FolderName), _outside);
        // Three records fit in the record file, so these saves do not need the archive and succeed
        // despite the link.
        foreach (var id in new[] { "1", "2", "3" })
        {
            Store.SaveFile(Sn, StoreFolder.Record(id));
        }

        // The fourth save has to move id 1 to the archive, and there it meets the link.
        var error = Assert.Throws<RecordSaveException>(() => Store.SaveFile(Sn, StoreFolder.Record("4")));

        Assert.Contains("is a symbolic link, which is not followed", error.Message, StringComparison.Ordinal);
        // Since archiving comes before the record file is replaced, its failure loses nothing: id
        // 1 is still in the file and id 4 was not added.
        Assert.Equal(["3", "2", "1"], _folder.Ids(Sn));
        Assert.Empty(Directory.EnumerateFileSystemEntries(_outside));
        Assert.Equal((UnixFileMode)0b111_101_101, File.GetUnixFileMode(_outside));
        Assert.Empty(Store.Archive.List());
    }

    [Fact]
    public void TheFolderIsFlushedAfterTheRenameOfEveryReplacedFile()
    {
        var steps = new RecordedSteps();
        var store = new RecordDataUtility(_folder.ReadoutFolder, _folder.Json, _folder.Test.Host.Log) { FileSteps = steps };
        foreach (var id in new[] { "1", "2", "3", "4" })
        {
            store.SaveFile(Sn, StoreFolder.Record(id));
        }

        var archived = Path.Combine(_folder.ReadoutFolder, RecordArchive.FolderName, Sn);
        // Ten entries are expected: a rename and a flush for each of the first three saves, then
        // for the fourth the archive file's pair before the record file's pair. In that order the
        // oldest record is flushed in the archive before it leaves the record file.
        Assert.Equal(
            [
                .. Enumerable.Repeat(new[] { "rename " + _folder.FileOf(Sn), "flush " + _folder.ReadoutFolder }, 3).SelectMany(s => s),
                "rename " + Path.Combine(archived, "1.json"), "flush " + archived,
                "rename " + _folder.FileOf(Sn), "flush " + _folder.ReadoutFolder,
            ],
            steps.Taken);
    }

    /// <summary>
    /// Asks stat for the type because stat does not open the path, so it cannot block on a FIFO.
    /// </summary>
    private static string FileKind(string path)
    {
        using var stat = Process.Start(new ProcessStartInfo("stat", ["-c", "%F", path]) { RedirectStandardOutput = true })!;
        var kind = stat.StandardOutput.ReadToEnd().Trim();
        stat.WaitForExit();
        return kind == "fifo" ? "FIFO" : kind;
    }

    /// <summary>The real steps, each noted with the file renamed to or the folder flushed.</summary>
    private sealed class RecordedSteps : ReplaceSteps
    {
        public List<string> Taken { get; } = [];

        public override void Rename(string pending, string path)
        {
            // The real step runs first, so a step that throws is not noted as taken.
            base.Rename(pending, path);
            Taken.Add("rename " + path);
        }

        public override void FlushFolder(string folder)
        {
            base.FlushFolder(folder);
            Taken.Add("flush " + folder);
        }
    }
}
