using System.Text;
using System.Text.RegularExpressions;
using Orvelon.Documents;
using Orvelon.Desktop.DesktopPlatform;
using Orvelon.Desktop.ImGuiBackend;
using Orvelon.Host.Logging;
using Orvelon.Json;
using Orvelon.Records;
using Orvelon.Tests.Support;
using SkiaSharp;
using Xunit.Abstractions;
using AppExportedFile = Orvelon.Export.ExportedFile;

namespace Orvelon.Tests.Documents;

public sealed partial class RecordPdfExportTests(ITestOutputHelper output) : IDisposable
{
    private static readonly TimeZoneInfo Tokyo = TimeZoneInfo.FindSystemTimeZoneById("Asia/Tokyo");

    private readonly string _folder = Directory.CreateTempSubdirectory("orvelon-pdf-").FullName;
    private readonly FontChoice? _font = new FontLocator().Find(new HostLog(new RecordingLogSink()));

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void ReportRendersEveryPage()
    {
        // the header, statistics and first chart; the second chart; 150 readings as 60 + 62 + 28 rows
        var pdf = Export(ExportRecords.TemperatureAndHumidity(readings: 150), texts: null);

        Assert.Equal(5, PageCount(pdf));
        var file = Path.Combine(_folder, "report.pdf");
        File.WriteAllBytes(file, pdf);
        if (Poppler.Run("pdfinfo", file) is not { } info)
        {
            output.WriteLine("pdfinfo is not installed: the PDF is checked by its own structure only");
            return;
        }

        Assert.Contains("Pages:           5", info, StringComparison.Ordinal);
        Poppler.Run("pdftoppm", "-r", "40", "-png", file, Path.Combine(_folder, "page"));
        var pages = Directory.GetFiles(_folder, "page-*.png").Order().ToList();
        Assert.Equal(5, pages.Count);
        Assert.All(pages, page => Assert.True(HasInk(page), $"{page} is blank"));
    }

    [Fact]
    public void ReportCarriesTheRecordInItsTexts()
    {
        var file = Path.Combine(_folder, "report.pdf");
        File.WriteAllBytes(file, Export(ExportRecords.TemperatureAndHumidity(readings: 150), texts: null));
        if (Poppler.Run("pdftotext", "-layout", file, "-") is not { } text)
        {
            output.WriteLine("pdftotext is not installed");
            return;
        }

        var pages = text.Split('\f');
        Assert.Contains("Record Cold 1 (123456) 20240115133005", pages[0], StringComparison.Ordinal);
        Assert.Contains("T1 (°C)", pages[0], StringComparison.Ordinal);
        Assert.Contains("21.8 °C", pages[0], StringComparison.Ordinal);
        // the alarm limits are drawn and labelled even where the readings stay far from them
        Assert.Contains("High alarm 8.0", pages[0], StringComparison.Ordinal);
        Assert.Contains("Low alarm 2.0", pages[0], StringComparison.Ordinal);
        Assert.Matches(@"2024-01-15 09:00 \S 2024-01-15 21:25", pages[1]);
        // the readings table starts on a page of its own and goes on with its head row repeated
        Assert.Matches(@"Readings\s+Date and time\s+T1 \(°C\)\s+RH \(%\)\s+2024-01-15 09:00:00", pages[2]);
        Assert.Matches(@"Date and time\s+T1 \(°C\)\s+RH \(%\)\s+2024-01-15 14:00:00", pages[3]);
        Assert.Contains("2024-01-15 21:25:00", pages[4], StringComparison.Ordinal);
        Assert.Contains("Page 5 of 5", pages[4], StringComparison.Ordinal);
    }

    [Fact]
    public void ReportTakesThePageWordsAndShowsJapanese()
    {
        var japanese = new Dictionary<string, string>
        {
            ["export.title"] = "記録",
            ["export.readings"] = "測定値",
            ["export.pageOf"] = "{0} / {1} ページ",
        };
        var texts = ExportLabels.From(japanese.GetValueOrDefault);
        var file = Path.Combine(_folder, "report.pdf");
        File.WriteAllBytes(file, Export(ExportRecords.TemperatureAndHumidity(readings: 3), texts));
        if (_font is not { CoversJapanese: true } || Poppler.Run("pdftotext", file, "-") is not { } text)
        {
            output.WriteLine("no Japanese font or no pdftotext: the Japanese texts are not checked");
            return;
        }

        Assert.Contains("記録 Cold 1", text, StringComparison.Ordinal);
        Assert.Contains("測定値", text, StringComparison.Ordinal);
        Assert.Contains("1 / 3 ページ", text, StringComparison.Ordinal);
        // a word the page's texts do not give stays English
        Assert.Contains("Statistics", text, StringComparison.Ordinal);
    }

    [Fact]
    public void FullLoggerMemoryFitsItsPages()
    {
        // 32767 readings of a one-parameter logger
        var record = ExportRecords.TemperatureAndHumidity(readings: 32767);
        record.statistics = record.statistics![..1];
        record.datalist = [.. record.datalist.Select(r => new RecordRow(r.Time, r.Values[..1]))];

        var pdf = Export(record, texts: null);

        // a page for the header, statistics and chart, then 60 rows on the table's first page and 62 on the others
        Assert.Equal(1 + 1 + (int)Math.Ceiling((32767 - 60) / 62.0), PageCount(pdf));
    }

    [Fact]
    public void RecordWithoutReadingsStillHasItsTable()
    {
        var record = ExportRecords.TemperatureAndHumidity(readings: 0);

        Assert.Equal(2, PageCount(Export(record, texts: null)));
    }

    /// <summary>Exports the record and reads the PDF back as the app does, from the exported file's data URL.</summary>
    private byte[] Export(RecordDataForSave record, ExportLabels? texts)
    {
        var name = new RecordExporter(ReportFonts.Find(_font)).WritePdfExport(ExportRecords.AsPage(record), ExportRecords.Sn, _folder, Tokyo, texts ?? ExportLabels.English);
        var content = File.ReadAllText(Path.Combine(_folder, name), Encoding.UTF8);
        Assert.True(AppExportedFile.TryRead(content, new JsonMapper(), out var exported));
        var pdf = Convert.FromBase64String(exported.PdfBase64());

        Assert.StartsWith("%PDF-1.", Encoding.ASCII.GetString(pdf, 0, 8), StringComparison.Ordinal);
        Assert.EndsWith("%%EOF", Encoding.ASCII.GetString(pdf).TrimEnd(), StringComparison.Ordinal);
        return pdf;
    }

    private static int PageCount(byte[] pdf) => PageObject().Count(Encoding.Latin1.GetString(pdf));

    private static bool HasInk(string png)
    {
        using var bitmap = SKBitmap.Decode(png);
        return bitmap.Pixels.Any(p => p.Red < 128 && p.Green < 128 && p.Blue < 128);
    }

    [GeneratedRegex(@"/Type\s*/Page\b")]
    private static partial Regex PageObject();
}
