using System.Security.Cryptography;
using System.Text;
using System.Text.RegularExpressions;
using Orvelon.Documents;
using Orvelon.Documents.FontFiles;
using Orvelon.Host.Logging;
using Orvelon.Json;
using Orvelon.Records;
using Orvelon.Tests.Desktop.Page;
using Orvelon.Tests.Support;
using SkiaSharp;
using Xunit.Abstractions;
using AppExportedFile = Orvelon.Export.ExportedFile;

namespace Orvelon.Tests.Documents;

public sealed partial class RecordPdfExportTests(ITestOutputHelper output) : IDisposable
{
    private static readonly TimeZoneInfo Tokyo = TimeZoneInfo.FindSystemTimeZoneById("Asia/Tokyo");

    private readonly string _folder = Directory.CreateTempSubdirectory("orvelon-pdf-").FullName;
    private static readonly DocumentFonts Fonts = new DocumentFontLocator().Find();

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void ReportRendersEveryPage()
    {
        var file = Save(Export(ExportRecords.TemperatureAndHumidity(readings: 150)));
        if (Poppler.Run("pdfinfo", file) is not { } info)
        {
            output.WriteLine("pdfinfo is not installed: the PDF is checked by its own structure only");
            return;
        }

        var pages = PageCount(File.ReadAllBytes(file));
        Assert.Contains($"Pages:           {pages}", info, StringComparison.Ordinal);
        Poppler.Run("pdftoppm", "-r", "40", "-png", file, Path.Combine(_folder, "page"));
        var pictures = Directory.GetFiles(_folder, "page-*.png").Order().ToList();
        Assert.Equal(pages, pictures.Count);
        Assert.All(pictures, page => Assert.True(HasInk(page), $"{page} is blank"));
    }

    [Fact]
    public void FirstPageIsTheSummaryAnAuditorReads()
    {
        // T1 stays above its high alarm of 8.0 all the time; RH has no alarm
        var record = ExportRecords.TemperatureAndHumidity(readings: 150);
        if (Text(Export(record)) is not { } pages)
        {
            return;
        }

        var summary = pages[0];
        Assert.Contains("Record report: Cold 1 (123456)", summary, StringComparison.Ordinal);
        Assert.Matches(@"Period\s+2024-01-15 09:00:00 to 2024-01-15 21:25:00", summary);
        Assert.Matches(@"T1 \(°C\)\s+2\.0 to 8\.0 °C\s+FAIL\s+150\s+0\s+1", summary);
        Assert.Matches(@"RH \(%\)\s+—\s+No limits set\s+150\s+0\s+0", summary);
        // the one excursion: every reading, 150 sampling intervals of 5 minutes, peaking at the highest reading
        Assert.Matches(@"T1 \(°C\)\s+Above high alarm\s+2024-01-15 09:00:00\s+2024-01-15 21:25:00\s+12 h 30 min\s+22\.5 °C", summary);
        // the logger's start in the document's one form of dates, not the record's "09:00, 01/15/24"
        Assert.Matches(@"Start\s+2024-01-15 09:00\s", summary);
        Assert.DoesNotContain("01/15/24", string.Join("", pages), StringComparison.Ordinal);
        // RH has no limits: no time within them, "0 s" though it never had any
        Assert.Matches(@"Time within limits\s+0\s?s\s+No limits set", string.Join("", pages));
    }

    [Fact]
    public void ReadingsBeyondALimitAreMarked()
    {
        // 21.0 lies below the low alarm, 21.2 between the limits, 21.4 above the high alarm
        var record = ExportRecords.TemperatureAndHumidity(readings: 3);
        (record.statistics![0].Low_alarm, record.statistics[0].High_alarm) = ("21.1", "21.3");
        if (Text(Export(record)) is not { } pages)
        {
            return;
        }

        var readings = pages[^1];
        Assert.Matches(@"09:00:00\s+▼\s*21\.0\s+47\.0", readings);
        Assert.Matches(@"09:05:00\s+21\.2\s+47\.5", readings);
        Assert.Matches(@"09:10:00\s+▲\s*21\.4\s+48\.0", readings);
        Assert.Contains("▲ a reading at or above the high alarm", readings, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("T1", "°F", @"T1 \(°F\)\s+2\.0 to 8\.0 °F")]
    [InlineData("T1", "°C", @"T1 \(°C\)\s+2\.0 to 8\.0 °C")]
    [InlineData("RH", "%", @"RH \(%\)\s+2\.0 to 8\.0 %")]
    // the record names air pressure's unit "hpa"; the report shows its symbol
    [InlineData("P", "hpa", @"P \(hPa\)\s+2\.0 to 8\.0 hPa")]
    [InlineData("P", "inHg", @"P \(inHg\)\s+2\.00 to 8\.00 inHg")]
    public void VerdictShowsTheUnitsSymbol(string name, string unit, string verdict)
    {
        var record = ExportRecords.TemperatureAndHumidity(readings: 3);
        (record.statistics![0].threshold, record.statistics[0].unit) = (name, unit);
        if (Text(Export(record)) is not { } pages)
        {
            return;
        }

        Assert.Matches(verdict, pages[0]);
        Assert.DoesNotContain("hpa", pages[0], StringComparison.Ordinal);
    }

    [Fact]
    public void EveryPageCarriesTheHeaderAndTheFooterWithTheRecordsHash()
    {
        var record = ExportRecords.TemperatureAndHumidity(readings: 400);
        // the text the page received from the app, as the record file holds it
        var hash = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(new JsonMapper().ToJson(record))));
        if (Text(Export(record)) is not { } pages)
        {
            return;
        }

        Assert.True(pages.Count > 2);
        Assert.All(pages.Select((text, i) => (text, i)), page =>
        {
            Assert.Contains("Logger ID: Cold 1 (123456)", page.text, StringComparison.Ordinal);
            Assert.Contains("Record ID: 20240115133005", page.text, StringComparison.Ordinal);
            Assert.Contains($"SHA-256 of the record's stored JSON text: {hash}", page.text, StringComparison.Ordinal);
            Assert.Contains("Exported 2024-01-16 10:30:00 +09:00", page.text, StringComparison.Ordinal);
            Assert.Contains($"Page {page.i + 1} of {pages.Count}", page.text, StringComparison.Ordinal);
        });
    }

    [Fact]
    public void ReadingsTableIsCompactAndOptional()
    {
        var record = ExportRecords.TemperatureAndHumidity(readings: 1000);

        var with = Export(record);
        var without = Export(record, withReadings: false);

        // several columns of readings a page: 1000 readings on at most 5 pages
        Assert.InRange(PageCount(with) - PageCount(without), 1, 5);
        if (Text(with) is { } pages && Text(without) is { } summaryOnly)
        {
            // the last reading; its date stands at the top of its column, over the times of that day
            Assert.Contains("20:15:00", pages[^1], StringComparison.Ordinal);
            Assert.Contains("2024-01-18", pages[^1], StringComparison.Ordinal);
            Assert.DoesNotContain("Date and time", string.Join("", summaryOnly), StringComparison.Ordinal);
        }
    }

    [Fact]
    public void ChartsCarryTheirTimeTicksAndAlarmLimits()
    {
        // 150 readings over 12 hours, between 21.0 and 22.5
        if (Text(Export(ExportRecords.TemperatureAndHumidity(readings: 150))) is not { } pages)
        {
            return;
        }

        var charts = pages.Single(p => p.Contains("High alarm 8.0", StringComparison.Ordinal));
        Assert.Contains("2024-01-15", charts, StringComparison.Ordinal);
        Assert.Matches(@"10:00\s+12:00\s+14:00\s+16:00\s+18:00\s+20:00", charts);
        Assert.Contains("Low alarm 2.0", charts, StringComparison.Ordinal);
    }

    [Fact]
    public void JapaneseReportIsJapaneseThroughout()
    {
        var texts = PageFixture.JapaneseTexts;
        var record = ExportRecords.TemperatureAndHumidity(readings: 3);
        record.deviceSpecification.Alarm_type = "Cumulative";
        record.deviceSpecification.Alarm_delay = "1 hour. 30 Min. ";
        var pdf = Export(record, labels: ExportLabels.From(key => texts.Keys.Contains(key) ? texts[key] : null));
        if (Fonts.Japanese is null || Text(pdf) is not { } pages)
        {
            output.WriteLine("no Japanese font or no pdftotext: the Japanese texts are not checked");
            return;
        }

        var text = string.Join("", pages);
        Assert.Contains("記録レポート", text, StringComparison.Ordinal);
        Assert.Contains("不合格", text, StringComparison.Ordinal);
        Assert.Contains("累積", text, StringComparison.Ordinal);
        Assert.Contains("1時間 30分", text, StringComparison.Ordinal);
        Assert.Matches(@"3\s?件", text);
        Assert.Contains($"{pages.Count} / {pages.Count} ページ", text, StringComparison.Ordinal);
        // a face that draws "日" and the radical "⽇" with one glyph gave a reader the radical
        Assert.Contains("最大", text, StringComparison.Ordinal);
        Assert.Contains("最小", text, StringComparison.Ordinal);
        Assert.DoesNotMatch(@"[\u2E80-\u2FDF]", text);
        // no English word of the report's own is left
        Assert.DoesNotMatch(@"\b(Min|Sec|hour|day|point|Cumulative|Single|Page|Record|Readings|Statistics|Exported|FAIL|PASS)\b", text);
    }

    [Fact]
    public void LargestRecordMakesAReport()
    {
        // 32767 readings of a one-parameter logger
        var record = ExportRecords.TemperatureAndHumidity(readings: 32767);
        record.statistics = record.statistics![..1];
        record.datalist = [.. record.datalist.Select(r => new RecordRow(r.Time, r.Values[..1]))];

        var pdf = Export(record);

        // compact: at least 250 readings a page
        Assert.InRange(PageCount(pdf), 2, 2 + (32767 / 250));
    }

    [Theory]
    [InlineData(true)] // the font the window found
    [InlineData(false)] // none found: the default typeface
    public void TextsComeOutAsTheirWords(bool locatedFont)
    {
        var english = ExportLabels.English;
        if (Text(Export(ExportRecords.TemperatureAndHumidity(readings: 150), locatedFont: locatedFont)) is not { } pages)
        {
            return;
        }

        // glyphs spaced by rounded advances came out of a reader's text as "a readin g at or above th e h igh alarm"
        Assert.Contains(english.VerdictRule, pages[0], StringComparison.Ordinal);
        Assert.Contains($"Record report: Cold 1 ({ExportRecords.Sn})", pages[0], StringComparison.Ordinal);
        Assert.Contains("Date and time", pages[^1], StringComparison.Ordinal);
    }

    [Fact]
    public void LatinTextsGoInAsATrueTypeFont()
    {
        if (Fonts.Latin is null || Poppler.Run("pdffonts", Save(Export(ExportRecords.TemperatureAndHumidity(readings: 150)))) is not { } fonts)
        {
            output.WriteLine("no Latin TrueType face, or no pdffonts: the fonts are not checked");
            return;
        }

        // the window's CFF face went in as Type 3 fonts, the readings drawn glyph by glyph
        Assert.DoesNotContain("Type 3", fonts, StringComparison.Ordinal);
        Assert.Matches(@"DejaVuSans\s+CID TrueType", fonts);
    }

    [Fact]
    public void RecordWithoutReadingsStillHasItsSummary()
    {
        var pdf = Export(ExportRecords.TemperatureAndHumidity(readings: 0));

        Assert.True(PageCount(pdf) >= 1);
        if (Text(pdf) is { } pages)
        {
            Assert.Matches(@"T1 \(°C\)\s+2\.0 to 8\.0 °C\s+No valid readings", pages[0]);
        }
    }

    /// <summary>Exports the record and reads the PDF back as the app does, from the exported file's data URL.</summary>
    private byte[] Export(RecordDataForSave record, ExportLabels? labels = null, bool withReadings = true, bool locatedFont = true)
    {
        var name = new RecordExporter(locatedFont ? Fonts : DocumentFonts.None, FixedClock.Example)
            .WritePdfExport(ExportRecords.AsPage(record), ExportRecords.Sn, _folder, Tokyo, labels ?? ExportLabels.English, withReadings);
        var path = Path.Combine(_folder, name);
        var content = File.ReadAllText(path, Encoding.UTF8);
        File.Delete(path);
        Assert.True(AppExportedFile.TryRead(content, new JsonMapper(), out var exported));
        var pdf = Convert.FromBase64String(exported.PdfBase64());

        Assert.StartsWith("%PDF-1.", Encoding.ASCII.GetString(pdf, 0, 8), StringComparison.Ordinal);
        Assert.EndsWith("%%EOF", Encoding.ASCII.GetString(pdf).TrimEnd(), StringComparison.Ordinal);
        return pdf;
    }

    private string Save(byte[] pdf)
    {
        if (Environment.GetEnvironmentVariable("ORVELON_KEEP_PDF") is { } keep)
        {
            File.WriteAllBytes(Path.Combine(keep, $"report-{Guid.NewGuid():N}.pdf"), pdf);
        }

        var file = Path.Combine(_folder, "report.pdf");
        File.WriteAllBytes(file, pdf);
        return file;
    }

    /// <summary>The text of each page as pdftotext lays it out; null, saying so, where it is not installed.</summary>
    private List<string>? Text(byte[] pdf)
    {
        if (Poppler.Run("pdftotext", "-layout", Save(pdf), "-") is not { } text)
        {
            output.WriteLine("pdftotext is not installed: the report's texts are not checked");
            return null;
        }

        return [.. text.Split('\f').SkipLast(1)];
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
