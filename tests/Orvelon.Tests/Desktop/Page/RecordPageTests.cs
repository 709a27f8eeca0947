/*
 * Plays the app's part against a PageSession: messages go in through Receive, and the tests check
 * the calls that come out in _page.Sent, the state of the shelf and the calls noted by the
 * fixture's exporter. The constructor announces two serials before each test, and BrowseAndOpen
 * takes the session on to an open record, where the delete and export tests begin. Sent grows
 * through a test as texts of a name, a bar and JSON, so a test compares the whole list, its last
 * entry or its count.
 */
using Orvelon.Desktop.Page;
using Orvelon.Documents.Csv;
using static Orvelon.Tests.Desktop.Page.PageFixture;

namespace Orvelon.Tests.Desktop.Page;

/// <summary>Browsing, deleting and exporting stored records through the page calls and messages of the app.</summary>
public sealed class RecordPageTests : IDisposable
{
    /// <summary>
    /// The expected messages and file names below spell this serial out, so a change here must be
    /// made there too.
    /// </summary>
    private const string Sn = "12345678";

    private readonly PageFixture _page = new();
    private readonly PageSession _session;

    public RecordPageTests()
    {
        _session = _page.Session();
        // Draws no reply from the session: the first test finds its getfiledata call alone in
        // Sent.
        _session.Receive("updateFilesData", "[\"12345678\",\"23050102\"]");
    }

    public void Dispose() => _page.Dispose();

    [Fact]
    public void RecordsArriveOneAtATimeAndEachIsAcknowledged()
    {
        _session.BrowseRecords(Sn);
        Assert.Equal(["getfiledata|[{\"sn\":\"12345678\"}]"], _page.Sent);

        _session.Receive("updateFilesPageV2", FilesPage(Sn, Record("20240115081000")));
        // Five readings mark this record, so the count checked at index 1 shows that it kept its
        // own data.
        _session.Receive("updateFilesPageV2", FilesPage(Sn, Record("20240114081000", readings: 5)));

        Assert.Equal(["20240115081000", "20240114081000"], _session.Shelf.Records.Select(r => r.id));
        Assert.Equal(5, _session.Shelf.Records[1].datalist.Count);
        Assert.Equal(["getfiledata|[{\"sn\":\"12345678\"}]", "updateFilesPageV2OK|{}", "updateFilesPageV2OK|{}"], _page.Sent);
    }

    [Theory]
    // a record of the logger browsed before
    [InlineData("23050102")]
    // a serial that merely begins like the one browsed
    [InlineData("123456789")]
    public void RecordOfAnotherLoggerIsNeitherTakenNorAcknowledged(string sn)
    {
        _session.BrowseRecords(Sn);

        _session.Receive("updateFilesPageV2", FilesPage(sn, Record()));

        Assert.Empty(_session.Shelf.Records);
        // The one message is the getfiledata call of BrowseRecords; an acknowledgement would be a
        // second.
        Assert.Single(_page.Sent);
    }

    [Fact]
    public void UnreadableRecordIsNotAcknowledged()
    {
        _session.BrowseRecords(Sn);

        // The serial is the one browsed, so only the content can be refused: datalist holds a bare
        // number where a row of readings belongs.
        _session.Receive("updateFilesPageV2", Sn + ",{\"datalist\":[1]}");

        Assert.Empty(_session.Shelf.Records);
        Assert.NotEqual("", _session.Shelf.Problem);
        Assert.Single(_page.Sent);
    }

    [Fact]
    public void DeleteIsConfirmedNamingTheRecordAndItsLogger()
    {
        var record = BrowseAndOpen();

        _session.AskDelete(record);
        // The times come from the record's first and last readings, not from its id, which carries
        // 08:10.
        Assert.Equal(["2024-01-15 09:00", "2024-01-15 09:02", "ABC"], _session.Confirmation!.Args);
        _session.Confirm();

        Assert.Equal("deletefile|[{\"sn\":\"12345678\",\"id\":\"20240115081000\"}]", _page.Sent.Last());
        Assert.Empty(_session.Shelf.Records);
        Assert.Equal(PageScreen.Records, _session.Screen);
    }

    [Fact]
    public void LastRecordGoneTakesTheLoggerOffTheList()
    {
        _session.AskDelete(BrowseAndOpen());
        _session.Confirm();

        // The new list replaces the one from the constructor, and as it lacks the browsed serial,
        // the current logger is cleared with it.
        _session.Receive("updateFilesData", "[\"23050102\"]");

        Assert.Equal(["23050102"], _session.Shelf.Serials);
        Assert.Null(_session.Shelf.CurrentSn);
    }

    [Theory]
    [InlineData("csv", "exportcsv|{\"file\":\"export-12345678-20240115081000.csv.tmp\"}")]
    [InlineData("pdf", "exportpdf|{\"file\":\"export-12345678-20240115081000.pdf.tmp\"}")]
    public void ExportLeavesTheFileInTheRecordFolderAndNamesIt(string kind, string message)
    {
        var record = BrowseAndOpen();

        if (kind == "csv")
        {
            _session.ExportCsv();
        }
        else
        {
            _session.ExportPdf();
        }

        var call = Assert.Single(_page.Exporter.Calls);
        Assert.Equal((kind, record, Sn, Path.Combine(_page.Folder, "readout"), Berlin), (call.Kind, call.Record, call.Sn, call.Folder, call.Zone));
        // Only the PDF is given labels; the CSV call carries null.
        Assert.Equal(kind == "pdf", call.Labels is not null);
        Assert.Equal(message, _page.Sent.Last());
    }

    [Fact]
    public void DocumentsAreInThePagesLocaleAndTheCsvInTheChosenLayout()
    {
        BrowseAndOpen();

        _session.ExportCsv();
        // The choice counts from the next export on, so the first CSV keeps the standard layout.
        // The PDF has no CSV layout and is noted as null.
        _session.CsvDecimalComma = true;
        _session.ExportCsv();
        _session.ExportPdf();

        // semicolons and decimal commas only when asked for; every summary in the window's own form
        Assert.Equal([CsvLayout.Standard, CsvLayout.DecimalComma, null], _page.Exporter.Layouts);
        Assert.All(_page.Exporter.Formats, format => Assert.Same(_page.Environment.Format, format));
    }

    [Fact]
    public void WorkbookGoesToTheBrowsersShareNotToTheApp()
    {
        var share = new RecordingShare(Path.Combine(_page.Folder, "page"));
        // A second session with a share of its own, on the same channel and exporter, so _page
        // still sees its traffic. It knows no loggers yet and has to repeat the steps of the
        // constructor and BrowseAndOpen.
        var session = new PageSession(_page.Channel, _page.Exporter, _page.Environment with { DocumentShare = share }, EnglishTexts);
        session.Receive("updateFilesData", "[\"12345678\"]");
        session.BrowseRecords(Sn);
        session.Receive("updateFilesPageV2", FilesPage(Sn, Record()));
        session.OpenRecord(session.Shelf.Records.Single());
        // Taken after the set-up, whose browse call and acknowledgement are already in Sent.
        var sent = _page.Sent.Count;

        session.ExportWorkbook();

        var call = Assert.Single(_page.Exporter.Calls);
        Assert.Equal(("xlsx", share.Folder), (call.Kind, call.Folder));
        Assert.Equal([Path.Combine(share.Folder, "export-12345678-20240115081000.xlsx.tmp")], share.Shared);
        // the app's export carries only CSV and PDF: no page message for the workbook
        Assert.Equal(sent, _page.Sent.Count);
    }

    [Fact]
    public void BrowserThatCannotShareOffersNoWorkbook()
    {
        BrowseAndOpen();

        // Called although it is not offered: the method itself must do nothing, whatever the
        // window shows.
        _session.ExportWorkbook();

        Assert.False(_session.CanExportWorkbook);
        Assert.Empty(_page.Exporter.Calls);
    }

    [Fact]
    public void FailedExportIsReportedAndNothingShared()
    {
        BrowseAndOpen();
        _page.Exporter.Failure = new IOException("No space left on device");

        _session.ExportPdf();

        Assert.Equal(("outcome.exportPdf.failed", false), (_session.Outcome!.TextKey, _session.Outcome.Succeeded));
        // The exception's message reaches the user as the argument of the outcome's text.
        Assert.Equal(["No space left on device"], _session.Outcome.Args);
        Assert.DoesNotContain(_page.Sent, m => m.StartsWith("exportpdf", StringComparison.Ordinal));
    }

    [Fact]
    public void NewBrowseDropsTheRecordsOfTheLastOne()
    {
        BrowseAndOpen();

        _session.BrowseRecords("23050102");

        // Checked before the second logger has sent anything: the browse itself empties the shelf
        // and closes the open record.
        Assert.Empty(_session.Shelf.Records);
        Assert.Null(_session.Shelf.Open);
        Assert.Equal("getfiledata|[{\"sn\":\"23050102\"}]", _page.Sent.Last());
    }

    private Orvelon.Documents.Model.PageRecord BrowseAndOpen()
    {
        _session.BrowseRecords(Sn);
        _session.Receive("updateFilesPageV2", FilesPage(Sn, Record()));
        // Single holds because BrowseRecords starts from an empty shelf and one record is
        // received. Sent has two more entries afterwards, the browse call and the acknowledgement.
        var record = _session.Shelf.Records.Single();
        _session.OpenRecord(record);
        return record;
    }

    /// <summary>
    /// Notes the paths in the order they are shared and touches no file, so a test can compare them
    /// with the folder it passed in.
    /// </summary>
    private sealed class RecordingShare(string folder) : IDocumentShare
    {
        public List<string> Shared { get; } = [];

        public string Folder => folder;

        public void Share(string path) => Shared.Add(path);
    }
}
