/*
 * Drives a SharePanel through its ways on (mail, open, save a copy, copy the path) and checks the
 * status, the files and the recorded calls each leaves behind. xUnit builds a new instance for
 * each test case, so the constructor gives every case its own temporary folder, document, panel
 * and recorders, and Dispose removes the folder. RecordingStarter takes the place of real programs
 * and a plain list that of the clipboard. A test first hands the panel a document with Show or
 * Share, sets the starter's Failure or ExitCode before the action that starts a program, and calls
 * Poll where the program's end matters. The remaining tests check the command builders, file
 * naming and folder browsing without that panel.
 */
using Orvelon.Desktop.DesktopPlatform;

namespace Orvelon.Tests.Desktop.Window;

/// <summary>The share panel's four ways on, and the programs it starts.</summary>
public sealed class ShareTests : IDisposable
{
    /// <summary>
    /// Handed to Show as the app's own title. The panel does not display it as it stands:
    /// TitleFollowsThePagesLanguage expects the page's words instead.
    /// </summary>
    private const string Title = "Please Select Mail Application";

    /// <summary>
    /// Root of the files these tests write, so one recursive delete in Dispose clears documents,
    /// portable copies and saved copies together.
    /// </summary>
    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("orvelon-share-test-");
    private readonly RecordingStarter _programs = new();
    private readonly List<string> _clipboard = [];
    private readonly SharePanel _panel;
    private readonly string _document;

    public ShareTests()
    {
        // The last argument is the folder for portable copies. It is not created here, so a test
        // can tell from its absence or emptiness that no copy was made.
        _panel = new SharePanel(_programs, _clipboard.Add, PlatformTexts.English, Path.Combine(_folder.FullName, "page"));
        // The " : " in the name is deliberate: it makes the name unportable, so the panel must
        // hand on a copy with " - " in its place. Tests that expect a copy depend on it.
        _document = Path.Combine(_folder.FullName, "Orvelon CSV File Export : 123456_20240115133005.csv");
        File.WriteAllText(_document, "a,b\r\n1,2\r\n");
    }

    public void Dispose() => _folder.Delete(recursive: true);

    /// <summary>
    /// Static because MemberData reads it without an instance of the class. Each row holds the
    /// built call, the expected program and the expected argument list.
    /// </summary>
    public static TheoryData<ProgramCall, string, string[]> Commands => new()
    {
        // one attachment, its name with blanks and a colon kept as one argument
        { ShareCommands.Mail(["/tmp/Orvelon CSV File Export : 1_2.csv"]), "xdg-email", ["--attach", "/tmp/Orvelon CSV File Export : 1_2.csv"] },
        // each attachment after its own option
        { ShareCommands.Mail(["/tmp/a.pdf", "/tmp/b.csv"]), "xdg-email", ["--attach", "/tmp/a.pdf", "--attach", "/tmp/b.csv"] },
        // shell text in a name is only text: no shell ever reads it
        { ShareCommands.Open("/tmp/$(reboot); rm -rf ~ `x`.pdf"), "xdg-open", ["/tmp/$(reboot); rm -rf ~ `x`.pdf"] },
    };

    [Theory]
    [MemberData(nameof(Commands))]
    public void ProgramsGetTheDocumentsAsSeparateArguments(ProgramCall call, string program, string[] arguments)
    {
        // This only builds the start information; no process is started, so the row with shell
        // text can be checked without running anything.
        var start = call.ToStartInfo();

        Assert.Equal(program, start.FileName);
        // Compared element by element, so a path with blanks that was split into several arguments
        // would fail here.
        Assert.Equal(arguments, start.ArgumentList);
        Assert.False(start.UseShellExecute);
        // Process.Start refuses start information that fills both Arguments and ArgumentList, so
        // the single string has to stay empty.
        Assert.Empty(start.Arguments);
        Assert.Equal(ShareCommands.ProvidingPackage, call.Package);
    }

    [Theory]
    // it would be taken for an option
    [InlineData("--help")]
    [InlineData("export.csv")]
    public void DocumentWithoutAFullPathIsRefused(string path)
    {
        // The refusal comes while the call is being built, before any starter is involved. Neither
        // row begins at a root folder, which is what both have in common.
        Assert.Throws<ArgumentException>(() => ShareCommands.Open(path));
        Assert.Throws<ArgumentException>(() => ShareCommands.Mail([path]));
    }

    [Fact]
    public void SendByMailAndOpenStartTheirPrograms()
    {
        _panel.Show(Title, [_document]);

        _panel.SendByMail();
        // Checked between the two actions because OpenDocuments replaces the status with its own.
        Assert.Equal(PlatformTexts.English.MailStarted, _panel.Status);
        _panel.OpenDocuments();
        Assert.Equal(PlatformTexts.English.OpenStarted, _panel.Status);

        // Where the portable copy is expected: in the panel's own folder, with " : " turned into "
        // - " and the rest of the name unchanged. Mail and open are both handed this same path.
        var portable = Path.Combine(_folder.FullName, "page", "Orvelon CSV File Export - 123456_20240115133005.csv");
        Assert.Equal([$"xdg-email --attach {portable}", $"xdg-open {portable}"], _programs.Started);
        Assert.False(_panel.Failed);
    }

    [Fact]
    public void ProgramThatCannotStartIsNamedInThePanel()
    {
        _panel.Show(Title, [_document]);

        var missing = new ProgramCall("orvelon-no-such-program", [], "xdg-utils");
        // The real starter is used once to obtain the exception a missing program truly causes.
        // The recorder then throws that same exception, so the panel's message is tested against
        // the real error and not an invented one.
        var error = Assert.Throws<InvalidOperationException>(() => new ProcessStarter().Start(missing));
        _programs.Failure = error;
        _panel.SendByMail();

        Assert.True(_panel.Failed);
        Assert.Contains("orvelon-no-such-program is not installed", _panel.Status, StringComparison.Ordinal);
        Assert.Contains("xdg-utils", _panel.Status, StringComparison.Ordinal);
        // A failed start leaves the panel open, so the user can still choose another way.
        Assert.True(_panel.IsOpen);
    }

    [Theory]
    // no mail program set up
    [InlineData(3, true)]
    [InlineData(0, false)]
    public void ProgramThatEndsWithAnErrorIsNotLeftLookingLikeSuccess(int exitCode, bool failed)
    {
        _panel.Show(Title, [_document]);
        // Must be set before SendByMail: the recorder passes the code to the program object at the
        // moment of starting, and a later change would not reach it.
        _programs.ExitCode = exitCode;

        _panel.SendByMail();
        // Gives the panel the chance to ask the started program for its exit code. FinishedProgram
        // answers at the first request, so one call is enough.
        _panel.Poll();

        Assert.Equal(failed, _panel.Failed);
        // The literal 3 in the expected text belongs to the failing row; a further failing row
        // with another code would need the text built from exitCode.
        Assert.Equal(failed ? $"{PlatformTexts.English.NoMailProgram} (xdg-email ended with exit code 3)" : PlatformTexts.English.MailStarted, _panel.Status);
    }

    [Fact]
    public void DocumentWithoutAProgramForItsTypeSaysSoWithTheOtherWays()
    {
        _panel.Show(Title, [_document]);
        _programs.ExitCode = 3;

        _panel.OpenDocuments();
        _panel.Poll();

        Assert.True(_panel.Failed);
        Assert.StartsWith(PlatformTexts.English.NoOpenProgram, _panel.Status, StringComparison.Ordinal);
        Assert.Contains("copy the path", _panel.Status, StringComparison.Ordinal);
    }

    [Fact]
    public void PagesOwnDocumentLivesUntilThePanelCloses()
    {
        var workbook = Path.Combine(_folder.FullName, "record.xlsx");
        File.WriteAllText(workbook, "x");
        // Share, unlike Show, makes the panel the owner of the file: closing deletes the document
        // itself, as the end of this test checks.
        _panel.Share(workbook);

        // handed on by mail, the program ended, a copy saved: the document is still there for the next way on
        _panel.SendByMail();
        _panel.Poll();
        _panel.SaveCopies(_folder.CreateSubdirectory("copies").FullName);
        Assert.True(File.Exists(workbook));
        // The attachment is the workbook's own path, not a copy, because record.xlsx is already a
        // portable name.
        Assert.Equal([workbook], _panel.Attachments);

        _panel.Close();

        Assert.False(File.Exists(workbook));
    }

    [Fact]
    public void AppsDocumentIsLeftToTheAppAndHandedOnUnderAPortableName()
    {
        _panel.Show(Title, [_document]);

        // the app's name holds a colon, which a Windows recipient's system refuses: the mail gets a portable copy
        var copy = Assert.Single(_panel.Attachments);
        Assert.Equal("Orvelon CSV File Export - 123456_20240115133005.csv", Path.GetFileName(copy));
        Assert.Equal(File.ReadAllText(_document), File.ReadAllText(copy));

        _panel.Close();

        // the copy goes with the panel; the app deletes its own document on its return to the foreground, which
        // the panel's closing brings
        Assert.False(File.Exists(copy));
        Assert.True(File.Exists(_document));
    }

    [Fact]
    public void DocumentWithAPortableNameIsHandedOnItself()
    {
        var document = Path.Combine(_folder.FullName, "report.pdf");
        File.WriteAllText(document, "%PDF");

        _panel.Show(Title, [document]);
        _panel.Close();

        Assert.True(File.Exists(document));
        // Passes when the copy folder is missing or holds no files. Existence is tested first
        // because enumerating a missing folder throws.
        Assert.False(Directory.Exists(Path.Combine(_folder.FullName, "page")) && Directory.EnumerateFiles(Path.Combine(_folder.FullName, "page")).Any());
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void TitleFollowsThePagesLanguage(PlatformTexts texts, string title)
    {
        // A panel of its own, since the shared one is fixed to the English texts.
        var panel = new SharePanel(_programs, _clipboard.Add, texts, _folder.FullName);

        panel.Show(Title, [_document]);

        Assert.Equal(title, panel.Title);
    }

    [Theory]
    [InlineData("Orvelon PDF File Export : 23050101_20240115081000.pdf", "Orvelon PDF 書き出しファイル : 23050101_20240115081000.pdf")]
    [InlineData("Orvelon Excel File Export - 23050101_20240115081000.xlsx", "Orvelon Excel 書き出しファイル - 23050101_20240115081000.xlsx")]
    [InlineData("notes.txt", "notes.txt")]
    public void DocumentIsNamedInThePagesLanguage(string fileName, string japanese)
    {
        // English returns the name unchanged. Japanese replaces only the words of a known export
        // name and keeps the number, time and extension, with either separator; notes.txt matches
        // no such name and passes through.
        Assert.Equal((fileName, japanese), (PlatformTexts.English.DocumentName(fileName), PlatformTexts.Japanese.DocumentName(fileName)));
    }

    public static TheoryData<PlatformTexts, string> Languages => new()
    {
        // the app asks for its title in English; the panel shows the page's words for it
        { PlatformTexts.English, "Share, open or save the document" },
        { PlatformTexts.Japanese, "文書の共有・表示・保存" },
    };

    [Fact]
    public void CopyIsSavedBesideEarlierOnesUnderAPortableName()
    {
        var target = _folder.CreateSubdirectory("Documents").FullName;
        _panel.Show(Title, [_document]);

        _panel.SaveCopies(target);
        // The second save meets the first one's file and must not overwrite it, so " (2)" is put
        // before the extension.
        _panel.SaveCopies(target);

        Assert.False(_panel.Failed);
        // GetFilenames come in no promised order, so they are sorted. In ordinal order a blank
        // comes before a full stop, which puts the " (2)" name first.
        Assert.Equal(
            ["Orvelon CSV File Export - 123456_20240115133005 (2).csv", "Orvelon CSV File Export - 123456_20240115133005.csv"],
            Directory.GetFiles(target).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.Equal("a,b\r\n1,2\r\n", File.ReadAllText(Path.Combine(target, "Orvelon CSV File Export - 123456_20240115133005.csv")));
        Assert.EndsWith("(2).csv", _panel.Status, StringComparison.Ordinal);
    }

    /// <summary>
    /// Each refused character becomes one hyphen, so a name keeps its length there. Device names
    /// are compared as the whole part before the extension and in either case: nul.csv gains an
    /// underscore, while CONSOLE.csv only begins like CON and stays.
    /// </summary>
    [Theory]
    // the name the app gives a shared CSV: a colon, which Windows and FAT refuse
    [InlineData("Orvelon CSV File Export : 123456_20240115133005.csv", "Orvelon CSV File Export - 123456_20240115133005.csv")]
    // every refused character, and a control character, one by one
    [InlineData("a<b>c\"d|e?f*g\\h\u0001.pdf", "a-b-c-d-e-f-g-h-.pdf")]
    // trailing dots and blanks are dropped by Windows; the name keeps them off
    [InlineData("report. . ", "report")]
    // names Windows reserves for devices, with or without an extension
    [InlineData("CON", "_CON")]
    [InlineData("nul.csv", "_nul.csv")]
    [InlineData("COM1.pdf", "_COM1.pdf")]
    // a name only made of what is dropped
    [InlineData("...", "_")]
    // Japanese and ordinary names pass unchanged
    [InlineData("記録 123.xlsx", "記録 123.xlsx")]
    [InlineData("CONSOLE.csv", "CONSOLE.csv")]
    public void NamesBecomePortable(string name, string portable) => Assert.Equal(portable, PortableFileName.Of(name));

    [Fact]
    public void CopyIntoAMissingFolderFailsAndSaysSo()
    {
        _panel.Show(Title, [_document]);

        // The folder is never created, and SaveCopies does not create it. The failure reaches the
        // user through Failed and Status, not as an exception.
        _panel.SaveCopies(Path.Combine(_folder.FullName, "gone"));

        Assert.True(_panel.Failed);
        Assert.Contains("gone", _panel.Status, StringComparison.Ordinal);
    }

    [Fact]
    public void PathGoesToTheClipboard()
    {
        _panel.Show(Title, [_document]);

        _panel.CopyPaths();

        // The clipboard gets the path of the attachment, here the portable copy, and not that of
        // the app's document.
        Assert.Equal([.. _panel.Attachments], _clipboard);
    }

    [Fact]
    public void ClosedPanelDoesNothing()
    {
        _panel.Show(Title, [_document]);
        _panel.Close();

        // With the panel closed these calls neither throw nor reach the starter or the clipboard.
        _panel.SendByMail();
        _panel.CopyPaths();

        Assert.False(_panel.IsOpen);
        Assert.Empty(_programs.Started);
        Assert.Empty(_clipboard);
    }

    [Fact]
    public void FolderChooserWalksTheFolders()
    {
        _folder.CreateSubdirectory("b");
        // Creates both a and a/inner. Since b was made before a, the expected list also shows that
        // the names are sorted and that .hidden is left out.
        _folder.CreateSubdirectory("a/inner");
        _folder.CreateSubdirectory(".hidden");
        var browser = new FolderBrowser(_folder.FullName);
        Assert.Equal(["a", "b"], browser.SubFolders);

        browser.Enter("a");
        Assert.Equal(["inner"], browser.SubFolders);
        Assert.False(browser.GoTo(Path.Combine(_folder.FullName, "missing")));
        browser.Up();

        Assert.Equal(_folder.FullName, browser.Folder);
    }

    private sealed class RecordingStarter : IProgramStarter
    {
        public List<string> Started { get; } = [];

        public Exception? Failure { get; set; }

        public int ExitCode { get; set; }

        public IStartedProgram Start(ProgramCall call)
        {
            // Thrown before anything is recorded, so Started holds only the calls that succeeded.
            if (Failure is not null)
            {
                throw Failure;
            }

            // Joined with blanks for easy comparison, which loses the borders between arguments;
            // ProgramsGetTheDocumentsAsSeparateArguments checks those.
            Started.Add(string.Join(' ', [call.Program, .. call.Arguments]));
            return new FinishedProgram(ExitCode);
        }
    }
}
