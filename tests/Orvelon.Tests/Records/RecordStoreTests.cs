/*
 * Checks the record store against real files in a temporary folder: saving, reading back, listing
 * and deleting the record file of one logger, named by its serial text. xUnit makes a new instance
 * of the class for each test, so each starts with its own StoreFolder, whose readout folder does
 * not exist until a save or the test makes it. Tests of damaged or foreign files write them
 * directly with File and then go through Store, while the others compare what Store wrote with
 * OneRecordFile or with the ids read back in file order.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Orvelon.Host.Logging;
using Orvelon.Records;

namespace Orvelon.Tests.Records;

public sealed class RecordStoreTests : IDisposable
{
    private const string Sn = "12345678";

    /// <summary>The file of <see cref="StoreFolder.Record"/> with id 1 ("'" stands for '"').</summary>
    private static readonly string OneRecordFile =
        ("[{'id':'1','deviceSpecification':{'name':null,'production_log':null,'firmware_version':null,'Start':null,"
        + "'Finish':null,'Duraion_time':null,'Sampling_rate':null,'Start_delay':null,'Readings':null,'Alarm_delay':null,"
        + "'Alarm_type':null,'time_zone':null},'statistics':null,'datalist':[[[2024,0,15,9,5,0],22.5,48.0]]}]").Replace('\'', '"');

    private readonly StoreFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private RecordDataUtility Store => _folder.Store;

    [Fact]
    public void TheFirstSaveMakesTheFolderAndWritesTheRecordFormat()
    {
        Store.SaveFile(Sn, StoreFolder.Record("1"));

        // Comparing bytes rather than text also catches a byte order mark, which File.ReadAllText
        // would drop.
        Assert.Equal(Encoding.ASCII.GetBytes(OneRecordFile), File.ReadAllBytes(_folder.FileOf(Sn)));
    }

    [Fact]
    public void TheFourthReadOutKeepsTheThreeNewestNewestFirst()
    {
        foreach (var id in new[] { "1", "2", "3", "4" })
        {
            Store.SaveFile(Sn, StoreFolder.Record(id));
        }

        // With room for three records, the fourth save pushes out id 1, and each new record goes
        // in front.
        Assert.Equal(["4", "3", "2"], _folder.Ids(Sn));
    }

    [Fact]
    public void ARecordReadBackIsWrittenAgainByteForByte()
    {
        var record = StoreFolder.Record("1");
        // The umlaut, the quote and the degree sign pass through escaping and back; a whole
        // Average of 22 has to keep its real form too.
        record.deviceSpecification.name = "Kühl\"raum";
        record.statistics = [new Statistics { threshold = "T1", unit = "°C", Maximum = 22.5, Average = 22, MKT = "22.5 °C" }];
        Store.SaveFile(Sn, record);
        var written = File.ReadAllBytes(_folder.FileOf(Sn));

        // Reads the records into objects and writes them all again, so a member lost or
        // reformatted on either way changes the bytes.
        Store.SaveFileViaList(Sn, Store.GetSaveList(Sn));

        Assert.Equal(written, File.ReadAllBytes(_folder.FileOf(Sn)));
    }

    [Fact]
    public void AWriteThatFailsLeavesTheOldFileWhole()
    {
        Store.SaveFile(Sn, StoreFolder.Record("1"));
        // Nothing can be written where the new file would go beside the old one.
        Directory.CreateDirectory(_folder.PendingOf(Sn));

        // The directory in the pending file's place makes the write fail before any rename, so the
        // record file has not been touched yet.
        Assert.NotNull(Record.Exception(() => Store.SaveFile(Sn, StoreFolder.Record("2"))));

        Assert.Equal(OneRecordFile, File.ReadAllText(_folder.FileOf(Sn)));
    }

    [Theory]
    // a program's that has ended (no process has that id), and one of a version that named it alike for every program
    [InlineData(".4194304.tmp")]
    [InlineData(".tmp")]
    public void ACrashBetweenWritingAndRenamingLeavesTheOldRecordsAndIsNotListed(string pendingEnding)
    {
        Store.SaveFile(Sn, StoreFolder.Record("1"));
        var pending = _folder.FileOf(Sn) + pendingEnding;
        // Forty characters end inside the record, as a write cut short would leave it, so this
        // text cannot be read as JSON.
        File.WriteAllText(pending, OneRecordFile[..40]);
        // Another logger's pending file, which is not this save's to remove.
        var other = _folder.FileOf("1" + Sn) + pendingEnding;
        // This name, 112345678.json, ends with the saved logger's file name, so a clean-up that
        // matched on the ending alone would delete it.
        File.WriteAllText(other, "");

        // Before the next save the leftover has no effect: reading uses the .json file, and the
        // list leaves out names ending in .tmp.
        Assert.Equal(["1"], _folder.Ids(Sn));
        Assert.Equal([Sn], Store.GetReadoutFiles());

        Store.SaveFile(Sn, StoreFolder.Record("2"));
        Assert.Equal(["2", "1"], _folder.Ids(Sn));
        // The save of the same logger is what clears its leftover.
        Assert.False(File.Exists(pending));
        Assert.True(File.Exists(other));
    }

    [Fact]
    public void APendingFileOfAProgramStillRunningIsLeftToIt()
    {
        // The sleeping process supplies an id that is in use for as long as the test needs it.
        using var other = Process.Start(new ProcessStartInfo("sleep", "60"))!;
        try
        {
            Store.SaveFile(Sn, StoreFolder.Record("1"));
            var pending = string.Create(CultureInfo.InvariantCulture, $"{_folder.FileOf(Sn)}.{other.Id}.tmp");
            File.WriteAllText(pending, "");

            Store.SaveFile(Sn, StoreFolder.Record("2"));

            Assert.True(File.Exists(pending));
            Assert.Equal(["2", "1"], _folder.Ids(Sn));
        }
        finally
        {
            // Runs even when an assertion fails, so that the process does not outlive the test.
            other.Kill();
            other.WaitForExit();
        }
    }

    [Fact]
    public void AWriteIntoAMissingFolderFailsWithoutMakingIt()
    {
        // Unlike SaveFile, which makes the folder on the first save, SaveFileViaList expects it to
        // exist.
        Assert.Throws<DirectoryNotFoundException>(() => Store.SaveFileViaList(Sn, []));

        Assert.False(Directory.Exists(_folder.ReadoutFolder));
    }

    [Fact]
    public void TheFileListIsEveryJsonFileOfTheFolderWithoutItsExtension()
    {
        // The folder is still missing here, which gives an empty list and no exception.
        Assert.Empty(Store.GetReadoutFiles());
        Store.SaveFile("1", StoreFolder.Record("a"));
        Store.SaveFile("22", StoreFolder.Record("b"));
        File.WriteAllText(Path.Combine(_folder.ReadoutFolder, "notes.txt"), "");
        Directory.CreateDirectory(Path.Combine(_folder.ReadoutFolder, "sub"));
        File.WriteAllText(Path.Combine(_folder.ReadoutFolder, "sub", "3.json"), "[]");

        // Sorted first, because the file system promises no order. The text file and the .json
        // file one level down must not appear.
        Assert.Equal(["1", "22"], Store.GetReadoutFiles().Order());
    }

    [Theory]
    // not JSON: nothing, and the reader's error is logged
    [InlineData("not json", 0, true)]
    // JSON that is not an array: nothing, silently
    [InlineData("""{"id":"1"}""", 0, false)]
    // a good record, then one whose header is of the wrong kind: the good one only, never a part of the other
    [InlineData("""[{"id":"1","deviceSpecification":{},"statistics":null,"datalist":[]},{"id":"2","deviceSpecification":7}]""", 1, true)]
    // a record without its reading list: none
    [InlineData("""[{"id":"1","deviceSpecification":{},"statistics":null}]""", 0, true)]
    public void AFileThatIsNotRecordsGivesWhatCouldBeRead(string text, int count, bool logged)
    {
        Directory.CreateDirectory(_folder.ReadoutFolder);
        File.WriteAllText(_folder.FileOf(Sn), text);
        _folder.Test.ExpectErrors();

        var list = Store.GetSaveList(Sn);

        Assert.Equal(count, list.Count);
        // Ids count from 1 in file order, so the record at index 0 must have id 1; this shows that
        // the good record is the one kept.
        Assert.All(list, record => Assert.Equal(list.IndexOf(record) + 1, int.Parse(record.id!, System.Globalization.CultureInfo.InvariantCulture)));
        Assert.Equal(logged, _folder.Test.Log.Errors.Any());
    }

    [Fact]
    public void AnIntegerReadingIsReadAsAReal()
    {
        Directory.CreateDirectory(_folder.ReadoutFolder);
        // The reading becomes [22,48.0]; the text 22.5 occurs once in the constant, so nothing
        // else changes.
        File.WriteAllText(_folder.FileOf(Sn), OneRecordFile.Replace("22.5", "22", StringComparison.Ordinal));

        Assert.Equal([22.0, 48.0], Store.GetSaveList(Sn).Single().datalist.Single().Values);
    }

    [Fact]
    public void AMissingFileIsALoggerWithoutRecords()
    {
        Assert.Empty(Store.GetSaveList(Sn));
        // Deleting what is not there counts as success; false is the answer for a refused name.
        Assert.True(Store.DelFile(Sn));
        // a logger read out for the first time is nothing to warn about
        Assert.Empty(_folder.Test.Log.Texts);
    }

    [Fact]
    public void DeletingRemovesTheFile()
    {
        Store.SaveFile(Sn, StoreFolder.Record("1"));

        Assert.True(Store.DelFile(Sn));

        Assert.False(File.Exists(_folder.FileOf(Sn)));
    }

    [Theory]
    [InlineData("")]
    [InlineData(".")]
    [InlineData("..")]
    [InlineData("../victim")]
    [InlineData("..\\victim")]
    [InlineData("/tmp/victim")]
    [InlineData("sub/victim")]
    [InlineData("victim\0")]
    public void ASerialTextThatIsNotAPlainFileNameNamesNoFile(string sn)
    {
        // A record file that a path outside the record folder would reach.
        var victim = Path.Combine(_folder.PrivateFolder, "victim.json");
        File.WriteAllText(victim, OneRecordFile);
        Store.SaveFile(Sn, StoreFolder.Record("1"));
        _folder.Test.ExpectErrors();

        // Each operation refuses in its own way: reading gives an empty list, both saves throw,
        // and deleting returns false and logs an error.
        Assert.Empty(Store.GetSaveList(sn));
        Assert.Throws<ArgumentException>(() => Store.SaveFileViaList(sn, []));
        Assert.Throws<ArgumentException>(() => Store.SaveFile(sn, StoreFolder.Record("2")));
        Assert.False(Store.DelFile(sn));

        Assert.Equal(OneRecordFile, File.ReadAllText(victim));
        // The single entry shows that the refused saves left no stray file, pending file or
        // subfolder behind.
        Assert.Equal([Sn + ".json"], Directory.EnumerateFileSystemEntries(_folder.ReadoutFolder).Select(Path.GetFileName));
        Assert.Contains(_folder.Test.Log.Lines, line => line is (LogLevel.Error, _) && line.Line.StartsWith("DelFile Fail!!!", StringComparison.Ordinal));
    }

    [Theory]
    // plain names, however odd, are files of the record folder
    [InlineData("...")]
    [InlineData(" 12 ")]
    [InlineData("0012345678")]
    public void APlainFileNameIsARecordFile(string sn)
    {
        Store.SaveFile(sn, StoreFolder.Record("1"));

        // The name comes back unchanged: blanks are not trimmed, leading zeros stay, and of
        // "....json" just the last extension is removed, which leaves "...".
        Assert.Equal([sn], Store.GetReadoutFiles());
        Assert.Equal(["1"], _folder.Ids(sn));
    }
}
