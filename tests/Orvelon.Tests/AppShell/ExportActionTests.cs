/*
 * Checks the export commands from the page message to the share sheet. The tests that need one
 * leave a JSON file in the private "readout" folder, send its name through the page fixture, then
 * look at the fake share sheet, the disk and the log. A finished CSV export must leave one
 * document in the cache folder and no JSON file, while a refused export must share nothing and
 * touch no file. The decoding of the CSV data URL is tested directly on ExportedFile, without a
 * page message.
 */
using Orvelon.AppShell;
using Orvelon.Export;

namespace Orvelon.Tests.AppShell;

/// <summary>"exportcsv" and "exportpdf": the exported file the page leaves, unpacked and shared.</summary>
public sealed class ExportActionTests : IDisposable
{
    private readonly PageCommandFixture _app = new();

    public void Dispose() => _app.Dispose();

    private string ReadoutFolder => Path.Combine(_app.Shell.Storage.PrivateFolder, "readout");

    private string LeaveExportedFile(string text, string name = "export.json")
    {
        Directory.CreateDirectory(ReadoutFolder);
        var path = Path.Combine(ReadoutFolder, name);
        File.WriteAllText(path, text);
        return path;
    }

    /// <summary>
    /// The serial number goes in unquoted, so the caller picks its JSON type: 123456 gives a number
    /// and "\"123456\"" a string. The id and the data URL are put between quotes here and must not
    /// need JSON escaping.
    /// </summary>
    private static string Exported(string sn, string id, string file) =>
        $$"""[{"sn":{{sn}}},{"id":"{{id}}"},{"file":"{{file}}"}]""";

    [Theory]
    // blanks, percent signs and line ends: an encoded percent sign before 20 stays "%20"
    [InlineData("data:text/csv;charset=utf-8,a%20b%2520c", "a b%20c")]
    [InlineData("data:text/csv;charset=utf-8,T1%0D%0A22.5%0D%0A", "T1\n22.5\n")]
    // no other escape is decoded, and a lone line feed stays encoded
    [InlineData("data:text/csv;charset=utf-8,%41%0A%2C", "%41%0A%2C")]
    // an encoded percent sign before 0D%0A stays that text: a decoded percent sign starts no escape
    [InlineData("data:text/csv;charset=utf-8,%250D%250A", "%0D%0A")]
    // other escapes and a lone carriage return pass unchanged
    [InlineData("data:text/csv;charset=utf-8,%2C%0D\r", "%2C%0D\r")]
    public void TheCsvDataUrlUnescapesOnlyBlanksPercentSignsAndLineEnds(string dataUrl, string csv) =>
        Assert.Equal(csv, new ExportedFile(1, "a", dataUrl).CsvText());

    [Fact]
    public void ExportCsvSharesTheDocumentAndRemovesTheExportedFile()
    {
        var exported = LeaveExportedFile(Exported("123456", "20240115133005", "data:text/csv;charset=utf-8,Time,T1%0D%0A09:05,22.5"));

        _app.Page("""exportcsv|{"file":"export.json"}""");

        var (title, attachments) = Assert.Single(_app.Shell.ShareSheet.Shown);
        Assert.Equal("Please Select Mail Application", title);
        var document = Assert.Single(attachments);
        // The document name joins the serial number and the record id with an underscore, here
        // 123456 and 20240115133005.
        Assert.Equal(Path.Combine(_app.Shell.Storage.CacheFolder, "export", "Orvelon CSV File Export : 123456_20240115133005.csv"), document);
        Assert.Equal("Time,T1\n09:05,22.5", File.ReadAllText(document));
        Assert.False(File.Exists(exported));

        // The pause stands for the share target coming to the front, so the document must still
        // exist then; only the resume may delete it and end the sharing state.
        _app.Host.NotifyPause(true);
        Assert.True(File.Exists(document));
        _app.Host.NotifyPause(false);
        Assert.False(File.Exists(document));
        Assert.False(ShareManager.Instance(_app.Host).Sharing);
    }

    [Fact]
    public void ExportPdfSharesTheDecodedDocument()
    {
        // The serial number is a JSON string here and a number in the CSV test; both must give the
        // same 123456 in the document name.
        LeaveExportedFile(Exported("\"123456\"", "20240115133005", "data:application/pdf;filename=generated.pdf;base64,JVBERi0="));

        _app.Page("""exportpdf|{"file":"export.json"}""");

        var document = Assert.Single(Assert.Single(_app.Shell.ShareSheet.Shown).Attachments);
        Assert.EndsWith("Orvelon PDF File Export : 123456_20240115133005.pdf", document, StringComparison.Ordinal);
        Assert.Equal("%PDF-"u8.ToArray(), File.ReadAllBytes(document));
    }

    [Theory]
    // not an array
    [InlineData("""{"sn":123456}""")]
    // a serial number that does not read
    [InlineData("""[{"sn":"12x"},{"id":"1"},{"file":"data:text/csv;charset=utf-8,a"}]""")]
    public void AnExportedFileOfAnotherShapeSharesNothingAndIsKept(string text)
    {
        var exported = LeaveExportedFile(text);

        _app.Page("""exportcsv|{"file":"export.json"}""");

        Assert.Empty(_app.Shell.ShareSheet.Shown);
        // Comparing the text, not just the existence, also catches a refusal that empties or
        // rewrites the file.
        Assert.Equal(text, File.ReadAllText(exported));
        Assert.Contains("The exported file export.json is refused, it is not an exported file : no file is changed, nothing is shared", _app.Test.Log.Texts);
    }

    [Theory]
    // outside the record folder: the record file of another logger, and the page's own copy
    [InlineData("""{"file":"../index.html"}""", "index.html")]
    [InlineData("""{"file":"readout/12345678.json"}""", "readout/12345678.json")]
    public void AnExportedFileNameOutsideTheRecordFolderIsRefusedAndLogged(string value, string victim)
    {
        var path = Path.Combine(_app.Shell.Storage.PrivateFolder, victim);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // The content has a valid shape, so only the name can cause the refusal. Seen from
        // "readout", "../index.html" would lead to exactly this victim file.
        File.WriteAllText(path, Exported("1", "1", "data:text/csv;charset=utf-8,secret"));

        _app.Page("exportcsv|" + value);

        Assert.True(File.Exists(path));
        Assert.Empty(_app.Shell.ShareSheet.Shown);
        Assert.Contains(_app.Test.Log.Texts, e => e.EndsWith(" is refused, it is not a plain file name : no file is changed, nothing is shared", StringComparison.Ordinal));
    }

    [Fact]
    public void AMissingExportedFileEndsTheExportWithTheFailureLogged()
    {
        // No file was left beforehand, so the read itself has to fail.
        _app.Page("""exportcsv|{"file":"export.json"}""");

        Assert.Empty(_app.Shell.ShareSheet.Shown);
        // Only the start of the line is compared, because the rest is the runtime's own error
        // text, which differs between a missing file and a missing folder.
        Assert.Single(_app.Test.Log.Texts, line => line.StartsWith("The exported file export.json is refused, it cannot be read (Could not find", StringComparison.Ordinal));
    }
}
