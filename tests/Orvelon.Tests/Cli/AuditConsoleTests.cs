/*
 * Checks that a read-out leaves a chained audit trail and that the audit and verify commands
 * notice changes to the trail, the documents and the record files. Tests on the fleet begin with
 * ReadOutTheFleet, which fills the run's data folder and the CSV folder; they then alter a file
 * and read the findings. Tests on other document forms save a record through a ShellFixture
 * instead, and must pass that fixture's private folder as --data, because the record and its audit
 * entries are there. Run adds the console run's own data folder when no --data is given. Exit code
 * 0 stands for verified, 1 for a finding.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.RegularExpressions;
using Orvelon.Audit;
using Orvelon.AuditLog;
using Orvelon.Cli.Verify;
using Orvelon.Desktop.DesktopPlatform;
using Orvelon.Desktop.Page;
using Orvelon.Documents;
using Orvelon.Documents.Csv;
using Orvelon.Documents.FontFiles;
using Orvelon.Documents.Model;
using Orvelon.Export;
using Orvelon.Records;
using Orvelon.Site.Sending;
using Orvelon.Tests.AppShell;
using Orvelon.Tests.Documents;

namespace Orvelon.Tests.Cli;

/// <summary>
/// The audit trail of a real read-out on the virtual fleet, <c>orvelon audit</c> on it, and <c>orvelon verify</c> on
/// the documents and record files it left, untouched and altered.
/// </summary>
public sealed class AuditConsoleTests : IDisposable
{
    private readonly ConsoleRun _run = new();

    public void Dispose() => _run.Dispose();

    private string AuditLog => Path.Combine(_run.DataFolder, AuditLogFile.FileName);

    private string CsvFolder => Path.Combine(_run.Folder, "csv");

    [Fact]
    public void AReadOutOnTheFleetIsAuditedWithTheStoredRecordsAndTheirDocuments()
    {
        ReadOutTheFleet();

        var entries = AuditLogFile.ReadLines(AuditLog).Select(l => l.Entry!).ToList();
        var stored = new ThisPc(_run.DataFolder).Records().ToList();
        // Sorted before comparing, so the test does not depend on the order in which the records
        // are listed.
        Assert.Equal(["23050101", "23050102", "23050105"], stored.Select(r => r.Sn).Order());
        foreach (var record in stored)
        {
            var saved = Assert.Single(entries, e => e.Event.Action == AuditActions.ReadoutSaved && e.Event.Sn == record.Sn);
            Assert.Equal((record.Id, record.Sha256), (saved.Event.RecordId, saved.Event.Sha256));
            var csv = File.ReadAllBytes(Path.Combine(CsvFolder, $"{record.Sn}_{record.Id}.csv"));
            var exported = Assert.Single(entries, e => e.Event.Action == AuditActions.DocumentExported && e.Event.Sn == record.Sn);
            // An export entry carries two hashes: one of the exact bytes of the CSV file, the
            // other of the record it was made from. Together they tie the document to the stored
            // record.
            Assert.Equal(("csv", Convert.ToHexStringLower(SHA256.HashData(csv)), record.Sha256), (exported.Event.DocumentKind, exported.Event.DocumentSha256, exported.Event.Sha256));
            // Entries carry the time of the console run's clock, which is in the first minute
            // after 12:00 UTC on 15 January 2024, and not the time at which the test is run.
            Assert.InRange(saved.Time, new DateTimeOffset(2024, 1, 15, 12, 0, 0, TimeSpan.Zero), new DateTimeOffset(2024, 1, 15, 12, 1, 0, TimeSpan.Zero));
        }

        Assert.All(entries, e => Assert.Equal(Environment.UserName, e.User));
        // Three loggers with one saved and one exported entry each make the six entries.
        Assert.Equal((0, 6), (Run("audit", "verify").Code, entries.Count));

        var (code, lines, error) = Run("audit", "show", "--logger", "23050102");
        Assert.Equal(0, code);
        Assert.Equal(2, lines.Length);
        Assert.All(lines, line => Assert.Contains("logger 23050102", line, StringComparison.Ordinal));
        // The filter limits what is printed, not what is verified: two lines are shown, yet the
        // whole chain of six is checked and reported on the error output.
        Assert.Contains("audit trail: verified (6 entries)", error, StringComparison.Ordinal);
        Assert.Empty(Run("audit", "show", "--since", "2024-01-16").Lines);
        Assert.All(Run("audit", "show", "--json").Lines, line => Assert.StartsWith("{\"time\":\"2024-01-15T12:00:", line, StringComparison.Ordinal));
    }

    [Fact]
    public void AnAuditLogWithALineRemovedNamesTheLineAfterIt()
    {
        ReadOutTheFleet();
        var lines = File.ReadAllLines(AuditLog).ToList();
        lines.RemoveAt(2);
        File.WriteAllLines(AuditLog, lines);

        var (code, _, error) = Run("audit", "verify");

        Assert.Equal(1, code);
        Assert.Contains("line 3: it does not follow the line before it", error, StringComparison.Ordinal);
    }

    /// <summary>
    /// The outbox remembers the log's full length as sent. Unchanged, the log verifies; with its
    /// last line gone, it is shorter than that length. With a space added to the last line, the
    /// file is one byte longer, so the last byte of the sent length is now the space and the line
    /// ending comes one byte later.
    /// </summary>
    [Theory]
    [InlineData(0, "", "verified (6 entries)")]
    [InlineData(1, "", "bytes long, shorter than the ")]
    [InlineData(0, " ", "audit.jsonl has no line ending where the ")]
    public void LinesRemovedAtTheEndOfASentAuditLogAreFound(int removed, string added, string finding)
    {
        ReadOutTheFleet();
        Directory.CreateDirectory(Path.Combine(_run.DataFolder, SiteOutbox.FolderName));
        new SiteOutbox(_run.DataFolder).SetAuditSent(new FileInfo(AuditLog).Length);
        // Removing 0 lines gives the range ..^0, which keeps them all.
        var kept = File.ReadAllLines(AuditLog)[..^removed];
        kept[^1] += added;
        File.WriteAllLines(AuditLog, kept);

        var (code, output, error) = Run("audit", "verify");

        Assert.Equal(removed == 0 && added.Length == 0 ? 0 : 1, code);
        // A good result and a finding may be printed to different streams, so both are searched.
        Assert.Contains(finding, string.Join("\n", output) + error, StringComparison.Ordinal);
    }

    [Fact]
    public void AnEntryAppendedOutsideTheChainVerifiesNothing()
    {
        ReadOutTheFleet();
        var csv = Directory.GetFiles(CsvFolder, "23050102_*.csv").Single();
        var forged = Path.Combine(_run.Folder, "forged.csv");
        // The forged file has the same text, but its line endings become CRLF, so its bytes and
        // therefore its SHA-256 differ from those of the exported file.
        File.WriteAllText(forged, File.ReadAllText(csv).Replace("\n", "\r\n", StringComparison.Ordinal), new UTF8Encoding(true));
        var exported = File.ReadAllLines(AuditLog).First(l => l.Contains("\"document-exported\"", StringComparison.Ordinal) && l.Contains("23050102", StringComparison.Ordinal));
        var appended = Regex.Replace(exported, "\"documentSha256\":\"[0-9a-f]{64}\"", $"\"documentSha256\":\"{Convert.ToHexStringLower(SHA256.HashData(File.ReadAllBytes(forged)))}\"");
        File.AppendAllLines(AuditLog, [Regex.Replace(appended, "\"prev\":\"[0-9a-f]{64}\"", $"\"prev\":\"{AuditChain.FirstLink}\"")]);

        var (code, lines, _) = Run("verify", forged);
        Assert.Equal(1, code);
        Assert.Contains(lines, l => l.Contains(": not found: its SHA-256", StringComparison.Ordinal));
        Assert.Contains("the audit trail of this PC it is broken at line 7: it does not follow", lines[^2], StringComparison.Ordinal);

        // the document whose entry is in the chain still relies on a trail that someone wrote into
        (code, lines, _) = Run("verify", csv);
        Assert.Equal(1, code);
        Assert.Contains(lines, l => l.Contains(": a csv document the app wrote", StringComparison.Ordinal));
    }

    /// <summary>
    /// The first text is valid JSON but an empty list; the second breaks off and cannot be parsed.
    /// Each gets its own finding, and both end in exit code 1.
    /// </summary>
    [Theory]
    [InlineData("[]", "it holds no record")]
    [InlineData("[1", "not a record file: ")]
    public void ARecordFileWithoutARecordIsNotVerified(string text, string finding)
    {
        var file = Path.Combine(_run.Folder, "records.json");
        File.WriteAllText(file, text);

        var (code, lines, _) = Run("verify", file);

        Assert.Equal(1, code);
        Assert.Contains(": " + finding, lines[0], StringComparison.Ordinal);
    }

    [Fact]
    public void ACsvDocumentVerifiesUntilOneOfItsReadingsIsAltered()
    {
        ReadOutTheFleet();
        var csv = Directory.GetFiles(CsvFolder, "23050102_*.csv").Single();

        var (code, lines, _) = Run("verify", csv);
        Assert.True(code == 0, string.Join("\n", lines));
        Assert.Contains("a csv document the app wrote", lines[0], StringComparison.Ordinal);
        Assert.Contains("its readings and statistics equal the stored record's", lines[2], StringComparison.Ordinal);

        // one reading a tenth of a degree warmer, in a copy that keeps the name and the record's SHA-256 line
        var text = File.ReadAllText(csv);
        var reading = text.Split('\n')[40];
        var altered = Path.Combine(_run.Folder, "altered.csv");
        File.WriteAllText(altered, text.Replace(reading, reading[..^1] + (reading[^1] == '9' ? '8' : '9'), StringComparison.Ordinal), new UTF8Encoding(true));

        (code, lines, _) = Run("verify", altered);
        Assert.Equal(1, code);
        Assert.Contains(lines, l => l.Contains("not found: its SHA-256", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains("different: line 41 is", StringComparison.Ordinal));
    }

    [Fact]
    public void ACsvInTheDecimalCommaLayoutAndAGermanFormVerifiesUntilOneOfItsReadingsIsAltered()
    {
        using var shell = new ShellFixture();
        var record = ExportRecords.TemperatureAndHumidity(readings: 5);
        // The record must be saved before it is looked up: the page is parsed from the stored
        // JSON, so the document is built from what verify will compare it with.
        RecordDataManager.Instance(shell.Host).Store.SaveFile("123456", record);
        var audit = AuditTrail.Instance(shell.Host);
        var page = PageRecordJson.Parse(audit.Records.Find("123456", record.id!)!.Json);
        var text = RecordCsvDocument.Build(page, "123456", TimeZoneInfo.Utc, CsvLayout.DecimalComma, LocalFormat.For(CultureInfo.GetCultureInfo("de-DE"), "de"));
        var path = Path.Combine(_run.Folder, "123456.csv");
        File.WriteAllText(path, text);
        // Written by hand here because no exporter is involved. The bytes are read back from disk,
        // so the audited hash is that of the file verify opens.
        audit.DocumentWritten("123456", record.id, "csv", File.ReadAllBytes(path), page.Sha256);

        var (code, lines, _) = Run("verify", path, "--data", shell.Storage.PrivateFolder);
        Assert.True(code == 0, string.Join("\n", lines));

        var readings = text.Split('\n');
        // The last line with the stamp's label follows the readings, so the line before it is the
        // last reading. The index counts from 0, hence last + 1 in the expected finding.
        var last = Array.FindLastIndex(readings, l => l.StartsWith(RecordStamp.CsvLabel, StringComparison.Ordinal)) - 1;
        var altered = Path.Combine(_run.Folder, "altered.csv");
        File.WriteAllText(altered, text.Replace(readings[last], readings[last][..^1] + (readings[last][^1] == '9' ? '8' : '9'), StringComparison.Ordinal));
        (code, lines, _) = Run("verify", altered, "--data", shell.Storage.PrivateFolder);
        Assert.Equal(1, code);
        Assert.Contains(lines, l => l.Contains($"different: line {last + 1} is", StringComparison.Ordinal));
    }

    [Fact]
    public void ARecordFileAlteredInOneReadingIsFound()
    {
        ReadOutTheFleet();
        var file = Path.Combine(_run.RecordFolder, "23050105.json");
        Assert.Equal(0, Run("verify", file).Code);
        var copy = Path.Combine(_run.Folder, "copy.json");
        var text = File.ReadAllText(file);
        // the first reading's value, after its date and time
        var at = text.IndexOf("],", text.IndexOf("\"datalist\":[[[", StringComparison.Ordinal), StringComparison.Ordinal) + 2;
        var altered = text[..at] + "99.5" + text[text.IndexOfAny([',', ']'], at)..];
        File.WriteAllText(copy, altered);

        // a copy: not the saved record, and different from the stored one in that reading
        var (code, lines, _) = Run("verify", copy);
        Assert.Equal(1, code);
        Assert.Contains(lines, l => l.Contains("is no saved record's in the audit trail of this PC", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains("different from the stored record 23050105/", StringComparison.Ordinal) && l.Contains("reading 1 differs: [", StringComparison.Ordinal) && l.Contains(" 99.5", StringComparison.Ordinal));

        // the stored file itself altered: its record is in no audit entry any more
        File.WriteAllText(file, altered);
        (code, lines, _) = Run("verify", file);
        Assert.Equal(1, code);
        Assert.Contains(lines, l => l.Contains("altered since it was saved", StringComparison.Ordinal));
    }

    [Fact]
    public void AnExportedPdfReportVerifiesUntilAByteOfItChanges()
    {
        using var shell = new ShellFixture();
        var audit = AuditTrail.Instance(shell.Host);
        var store = RecordDataManager.Instance(shell.Host).Store;
        var record = ExportRecords.TemperatureAndHumidity();
        store.SaveFile("123456", record);
        var page = PageRecordJson.Parse(audit.Records.Find("123456", record.id!)!.Json);
        var folder = Path.Combine(_run.Folder, "pdf");
        var name = new RecordExporter(DocumentFonts.None, TimeProvider.System).WritePdfExport(page, "123456", folder, TimeZoneInfo.Utc, ExportLabels.English, withReadings: false);
        var exported = File.ReadAllText(Path.Combine(folder, name));
        // The export wraps the PDF as base64 text in a file. The 7 skips "base64," itself and ^3
        // drops the three closing characters, leaving only what can be decoded.
        var pdf = Convert.FromBase64String(exported[(exported.IndexOf("base64,", StringComparison.Ordinal) + 7)..^3]);
        // Sharing writes the file that is verified below, taken from the share sheet's first
        // attachment, and gives it its audit entry.
        ShareManager.Instance(shell.Host).SharePDF(123456, record.id!, pdf);
        var path = shell.ShareSheet.Shown[0].Attachments[0];

        Assert.Equal(page.Sha256, RecordStamp.FromPdf(pdf));
        var (code, lines, _) = Run("verify", path, "--data", shell.Storage.PrivateFolder);
        Assert.True(code == 0, string.Join("\n", lines));
        Assert.Contains("a pdf document the app wrote", lines[0], StringComparison.Ordinal);
        Assert.Contains("made from the stored record 123456/20240115133005 of this PC", lines[1], StringComparison.Ordinal);
        Assert.Equal(audit.Path, Path.Combine(shell.Storage.PrivateFolder, AuditLogFile.FileName));

        var altered = File.ReadAllBytes(path);
        // Flipping the lowest bit of the middle byte always changes it and keeps the length, so
        // the file's hash no longer matches any audit entry.
        altered[altered.Length / 2] ^= 1;
        File.WriteAllBytes(path, altered);
        (code, lines, _) = Run("verify", path, "--data", shell.Storage.PrivateFolder);
        Assert.Equal(1, code);
        Assert.Contains("not found: its SHA-256", lines[0], StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("<FEFF006F0>", "it names no record's SHA-256")] // half a byte
    [InlineData("<FE FF\n00 6F>", "it names no record's SHA-256")]
    [InlineData("<{0}>", "the record it names (SHA-256 {1}) is not stored")]
    public void APdfWithOddKeywordsIsNotVerified(string keywords, string finding)
    {
        var sha256 = new string('a', 64);
        // Builds well-formed keywords as UTF-16 hex with a byte order mark, split by spaces into
        // groups of six digits. A group is three bytes, so the spaces also fall inside two-byte
        // characters; the third case shows that the hash is still read, and fails only because no
        // such record is stored.
        var stamp = string.Join(" ", Convert.ToHexString(Encoding.BigEndianUnicode.GetPreamble().Concat(Encoding.BigEndianUnicode.GetBytes(RecordStamp.Keywords(sha256))).ToArray()).Chunk(6).Select(c => new string(c)));
        var file = Path.Combine(_run.Folder, "odd.pdf");
        File.WriteAllText(file, $"%PDF-1.7\n1 0 obj << /Keywords {string.Format(CultureInfo.InvariantCulture, keywords, stamp)} >> endobj\n%%EOF\n", Encoding.Latin1);

        var (code, lines, _) = Run("verify", file);

        Assert.Equal(1, code);
        Assert.Contains(lines, l => l.Contains(string.Format(CultureInfo.InvariantCulture, finding, stamp, sha256), StringComparison.Ordinal));
        Assert.EndsWith(": NOT verified", lines[^1], StringComparison.Ordinal);
    }

    [Fact]
    public void AWorkbookTheWindowSharesIsAuditedAndOneWithAReadingAlteredIsFound()
    {
        using var shell = new ShellFixture();
        var record = ExportRecords.TemperatureAndHumidity(readings: 5);
        RecordDataManager.Instance(shell.Host).Store.SaveFile("123456", record);
        var page = PageRecordJson.Parse(AuditTrail.Instance(shell.Host).Records.Find("123456", record.id!)!.Json);
        var path = new RecordExporter(DocumentFonts.None, TimeProvider.System).WriteWorkbook(page, "123456", Path.Combine(_run.Folder, "page"), TimeZoneInfo.Utc, ExportLabels.English);
        var shared = new List<string>();
        // The audited share wraps the list share: the path must reach the inner one unchanged, and
        // the export must become the last entry of the audit log.
        new AuditedDocumentShare(new ListShare(shared), shell.Host).Share(path);

        Assert.Equal([path], shared);
        var exported = AuditLogFile.ReadLines(Path.Combine(shell.Storage.PrivateFolder, AuditLogFile.FileName)).Last().Entry!.Event;
        Assert.Equal(("xlsx", "123456", record.id, page.Sha256), (exported.DocumentKind, exported.Sn, exported.RecordId, exported.Sha256));
        var (code, lines, _) = Run("verify", path, "--data", shell.Storage.PrivateFolder);
        Assert.True(code == 0, string.Join("\n", lines));

        var altered = Path.Combine(_run.Folder, "altered.xlsx");
        File.Copy(path, altered);
        // The block must end before verify runs, since closing the workbook is what saves the
        // changed cell to the copy.
        using (var workbook = DocumentFormat.OpenXml.Packaging.SpreadsheetDocument.Open(altered, isEditable: true))
        {
            // Five readings and a heading make six rows, which singles out the sheet of readings.
            // ElementAt counts from 0, so 3 and 1 are row 4 and cell 2 in the finding.
            var readings = workbook.WorkbookPart!.WorksheetParts.Select(p => p.Worksheet).Single(w => w.Descendants<DocumentFormat.OpenXml.Spreadsheet.Row>().Count() == 6);
            var cell = readings.Descendants<DocumentFormat.OpenXml.Spreadsheet.Row>().ElementAt(3).Elements<DocumentFormat.OpenXml.Spreadsheet.Cell>().ElementAt(1);
            cell.CellValue = new DocumentFormat.OpenXml.Spreadsheet.CellValue(99.5);
        }

        (code, lines, _) = Run("verify", altered, "--data", shell.Storage.PrivateFolder);
        Assert.Equal(1, code);
        Assert.Contains(lines, l => l.Contains("different: sheet 2 row 4 cell 2: 99.5 in the file", StringComparison.Ordinal));
    }

    private void ReadOutTheFleet()
    {
        // The exit code is checked here, so a failed download shows its own error instead of a
        // puzzling one in a later assertion.
        var (code, _, error) = _run.Run("download", "--all", "--radio", "virtual", "--csv", CsvFolder);
        Assert.True(code == 0, error);
    }

    /// <summary>
    /// Stands in for the real share and only notes each path, so the test can see what was passed
    /// on.
    /// </summary>
    private sealed class ListShare(List<string> shared) : IDocumentShare
    {
        public string? Folder => null;

        public void Share(string path) => shared.Add(path);
    }

    /// <summary>
    /// Adds --data only when the caller gave none, so tests on a ShellFixture can point the command
    /// at their own folder.
    /// </summary>
    private (int Code, string[] Lines, string Error) Run(params string[] args) =>
        _run.Run([.. args, .. args.Contains("--data") ? Array.Empty<string>() : ["--data", _run.DataFolder]]);
}
