/*
 * Runs a ShareManager against a shell fixture and checks its effects on the fixture's storage,
 * share sheet and log. Going out, ShareCSV and SharePDF write a document into the export folder,
 * show it on the share sheet and set Sharing; a later PostShare deletes the pending document and
 * clears the flag. Coming in, TryLoadTempFile reads a file of the readout folder by its plain
 * name, lets the caller's predicate judge the text and deletes the file once it is accepted. Bad
 * input to a share throws, while a refused load returns false.
 */
using System.Text;
using Orvelon.Export;
using Orvelon.Tests.AppShell;
using Orvelon.Tests.Support;

namespace Orvelon.Tests.Export;

/// <summary>The documents written for sharing, the share sheet, and the clean-up on the return to the foreground.</summary>
public sealed class ShareManagerTests : IDisposable
{
    private readonly ShellFixture _shell = new();
    private readonly ShareManager _share;

    /// <summary>
    /// The manager is taken from the fixture's host, so the fixture must exist first; field
    /// initialisers run before this body.
    /// </summary>
    public ShareManagerTests() => _share = ShareManager.Instance(_shell.Host);

    public void Dispose() => _shell.Dispose();

    private string ExportFolder => Path.Combine(_shell.Storage.CacheFolder, "export");

    private string ReadoutFolder => Path.Combine(_shell.Storage.PrivateFolder, "readout");

    /// <summary>
    /// A refused call may leave the folder uncreated, where GetFiles would throw, so a missing
    /// folder counts as holding no files.
    /// </summary>
    private string[] FilesUnder(string folder) =>
        Directory.Exists(folder) ? Directory.GetFiles(folder, "*", SearchOption.AllDirectories) : [];

    [Fact]
    public void ACsvDocumentIsWrittenWithoutAByteOrderMarkAndShared()
    {
        _share.ShareCSV(123456, "20240115133005", "Time,°C\n09:05,22.5");

        var path = Path.Combine(ExportFolder, "Orvelon CSV File Export : 123456_20240115133005.csv");
        var (title, attachments) = Assert.Single(_shell.ShareSheet.Shown);
        Assert.Equal("Please Select Mail Application", title);
        Assert.Equal([path], attachments);
        // GetBytes adds no byte order mark, so three extra bytes at the start of the file would
        // fail this comparison.
        Assert.Equal(Encoding.UTF8.GetBytes("Time,°C\n09:05,22.5"), File.ReadAllBytes(path));
        // Showing the sheet does not end the share; the flag stays set until PostShare.
        Assert.True(_share.Sharing);
    }

    [Fact]
    public void APdfDocumentIsDecodedFromBase64()
    {
        _share.SharePDF(123456, "20240115133005", "JVBERi0=");

        // Compares bytes, so a file holding the Base64 text itself would fail.
        Assert.Equal("%PDF-"u8.ToArray(), File.ReadAllBytes(Path.Combine(ExportFolder, "Orvelon PDF File Export : 123456_20240115133005.pdf")));
    }

    [Fact]
    public void TheReturnToTheForegroundDeletesThePendingDocumentOnce()
    {
        _share.ShareCSV(1, "a", "x");
        var document = _shell.ShareSheet.Shown[0].Attachments[0];

        _share.PostShare();
        Assert.False(File.Exists(document));
        Assert.False(_share.Sharing);

        // A document of that name written since is not pending, so a second return leaves it.
        File.WriteAllText(document, "kept");
        // The first return has already forgotten the path; otherwise this call would delete the
        // new file of the same name.
        _share.PostShare();
        Assert.True(File.Exists(document));
    }

    [Fact]
    public void ASecondExportBeforeTheReturnLeavesTheFirstDocumentBehind()
    {
        _share.ShareCSV(1, "first", "x");
        _share.ShareCSV(1, "second", "y");

        // Only the latest document is pending: the second share takes the place of the first, so
        // this deletes "second" and leaves "first".
        _share.PostShare();

        Assert.Equal([Path.Combine(ExportFolder, "Orvelon CSV File Export : 1_first.csv")], FilesUnder(ExportFolder));
    }

    [Fact]
    public void ADocumentThatCannotBeDeletedIsLoggedAndTheShareEndsAllTheSame()
    {
        _share.ShareCSV(1, "a", "x");
        var document = _shell.ShareSheet.Shown[0].Attachments[0];
        // Puts a folder at the document's path, which File.Delete cannot remove. The file has to
        // go first, as a folder cannot be created over it.
        File.Delete(document);
        Directory.CreateDirectory(document);

        _share.PostShare();

        Assert.False(_share.Sharing);
        Assert.Contains(_shell.Test.Log.Texts, l => l.StartsWith("PostShare : " + document, StringComparison.Ordinal));
    }

    [Theory]
    // separators and folder steps would take the document out of the export folder
    [InlineData("../../private/readout/12345678")]
    [InlineData("a/b")]
    [InlineData("a\\b")]
    [InlineData("..")]
    [InlineData("x..y")]
    // a character no file name may hold
    [InlineData("a\0b")]
    public void ARecordIdThatCouldLeaveTheExportFolderIsRefused(string id)
    {
        // The case "x..y" shows that two dots are refused anywhere in the id, not just as a whole
        // path step.
        Assert.Throws<ArgumentException>(() => _share.ShareCSV(12345678, id, "x"));

        Assert.Empty(_shell.ShareSheet.Shown);
        // Searches the whole storage root, not just the export folder, so a document written
        // elsewhere in it is found too.
        Assert.Empty(FilesUnder(_shell.Storage.Root));
        Assert.False(_share.Sharing);
    }

    [Fact]
    public void TheExportedFileIsReadAndDeleted()
    {
        Directory.CreateDirectory(ReadoutFolder);
        File.WriteAllText(Path.Combine(ReadoutFolder, "export.json"), "[1]");

        // The predicate gets the file's whole text, and its true result is what allows the text to
        // be returned and the file deleted.
        Assert.True(_share.TryLoadTempFile("export.json", text => text == "[1]", out var text));
        Assert.Equal("[1]", text);
        Assert.Empty(FilesUnder(ReadoutFolder));
    }

    [Theory]
    [InlineData("")]
    [InlineData(".")]
    [InlineData("..")]
    // a file beside the record folder, one below it, and one anywhere
    [InlineData("../keep.json")]
    [InlineData("sub/keep.json")]
    [InlineData("/tmp/keep.json")]
    [InlineData("..\\keep.json")]
    public void AnExportedFileNameThatIsNotAPlainFileNameIsRefused(string name)
    {
        Directory.CreateDirectory(Path.Combine(ReadoutFolder, "sub"));
        // Seen from the readout folder, "../keep.json" is the first of these files and
        // "sub/keep.json" the second. Both exist and are readable, so a missing file cannot be the
        // reason for the refusal.
        string[] kept = [Path.Combine(_shell.Storage.PrivateFolder, "keep.json"), Path.Combine(ReadoutFolder, "sub", "keep.json")];
        foreach (var file in kept)
        {
            File.WriteAllText(file, "[]");
        }

        // The predicate accepts everything, so the refusal must come from the name and not from
        // the content.
        Assert.False(_share.TryLoadTempFile(name, _ => true, out _));

        Assert.All(kept, file => Assert.True(File.Exists(file), file));
    }

    [Fact]
    public void AMissingExportedFileFails() =>
        Assert.False(_share.TryLoadTempFile("export.json", _ => true, out _));

    [Theory]
    // a record file
    [InlineData("12345678.json", false)]
    // a folder
    [InlineData("archive", true)]
    public void ANameThatIsNotAnExportedFileChangesNoFileAndIsLogged(string name, bool folder)
    {
        var path = Path.Combine(ReadoutFolder, name);
        // For the folder case the named path itself becomes a directory, which creates the readout
        // folder along with it.
        Directory.CreateDirectory(folder ? path : ReadoutFolder);
        if (!folder)
        {
            File.WriteAllText(path, "[]");
        }

        // The record file is readable and is turned down by the predicate. Being refused must not
        // delete it, unlike an accepted file.
        Assert.False(_share.TryLoadTempFile(name, _ => false, out var text));

        Assert.Equal("", text);
        // File.Exists is false for a directory, so both checks are needed to cover the two cases.
        Assert.True(File.Exists(path) || Directory.Exists(path));
        Assert.Single(_shell.Test.Log.Texts, line => line.StartsWith($"The exported file {name} is refused, ", StringComparison.Ordinal));
    }

    [UnixToolFact("mkfifo")]
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    public void AnExportedFileThatIsAFifoIsRefusedAtOnceAndStays()
    {
        Directory.CreateDirectory(ReadoutFolder);
        var fifo = Path.Combine(ReadoutFolder, "export.json");
        Orvelon.Tests.Records.RegularFileTests.MakeFifo(fifo);

        // Opening a FIFO for reading normally blocks until a writer opens it, and none does here.
        // The load must therefore recognise the kind of file without waiting on it.
        Assert.False(Orvelon.Tests.Records.RegularFileTests.Quickly(() => _share.TryLoadTempFile("export.json", _ => true, out _)));

        Assert.True(File.Exists(fifo));
        Assert.Single(_shell.Test.Log.Texts, line => line.Contains("is a FIFO, a socket or a device", StringComparison.Ordinal));
    }

    [UnixToolFact]
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    public void ADocumentAndItsFolderArePrivateToTheUser()
    {
        Directory.CreateDirectory(ExportFolder);
        // The bits are rwxr-xr-x, open to group and others. As the folder already exists, the
        // share has to tighten its mode, not merely create new folders with the right one.
        File.SetUnixFileMode(ExportFolder, (UnixFileMode)0b111_101_101);

        _share.ShareCSV(1, "a", "x");

        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(ExportFolder));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(_shell.ShareSheet.Shown[0].Attachments[0]));
    }

    [Theory]
    // the export folder itself
    [InlineData(true)]
    // the document's name in it
    [InlineData(false)]
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    public void ASymbolicLinkWhereTheDocumentGoesIsNotWrittenThrough(bool folder)
    {
        // Lies outside the fixture's storage, so the fixture does not own it and the finally block
        // deletes it.
        var outside = Directory.CreateTempSubdirectory("orvelon-outside-").FullName;
        try
        {
            var target = Path.Combine(outside, "victim");
            File.WriteAllText(target, "kept");
            // A known mode other than the private one, so that a mode change made through the link
            // shows up in the check below.
            File.SetUnixFileMode(outside, (UnixFileMode)0b111_101_101);
            // Creates only the parent, because in the first case the export folder's own path must
            // be free for the link.
            Directory.CreateDirectory(Path.GetDirectoryName(ExportFolder)!);
            if (folder)
            {
                Directory.CreateSymbolicLink(ExportFolder, outside);
            }
            else
            {
                Directory.CreateDirectory(ExportFolder);
                // The link must bear exactly the name that ShareCSV builds from 1 and "a"; under
                // another name it would not be in the document's way.
                File.CreateSymbolicLink(Path.Combine(ExportFolder, "Orvelon CSV File Export : 1_a.csv"), target);
            }

            var error = Assert.Throws<IOException>(() => _share.ShareCSV(1, "a", "x"));

            Assert.Contains("is a symbolic link, which is not followed", error.Message, StringComparison.Ordinal);
            // Writing through the file link would change this text; writing through the folder
            // link would add an entry to the listing checked next.
            Assert.Equal("kept", File.ReadAllText(target));
            Assert.Equal(["victim"], Directory.EnumerateFileSystemEntries(outside).Select(Path.GetFileName));
            Assert.Equal((UnixFileMode)0b111_101_101, File.GetUnixFileMode(outside));
            Assert.Empty(_shell.ShareSheet.Shown);
        }
        finally
        {
            Directory.Delete(outside, recursive: true);
        }
    }

    /// <summary>
    /// The pending document and the Sharing flag are reached through the instance, so callers with
    /// the same host must get the same one for PostShare to end a share begun elsewhere.
    /// </summary>
    [Fact]
    public void TheShareManagerIsOnePerHost() => Assert.Same(_share, ShareManager.Instance(_shell.Host));
}
