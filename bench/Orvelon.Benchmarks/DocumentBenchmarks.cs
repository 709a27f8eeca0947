using BenchmarkDotNet.Attributes;
using Orvelon.Desktop.ImGuiBackend;
using Orvelon.Desktop.Page;
using Orvelon.Documents;
using Orvelon.Documents.Csv;
using Orvelon.Documents.FontFiles;
using Orvelon.Documents.Model;
using Orvelon.Documents.Pdf;
using Orvelon.Documents.Xlsx;
using Orvelon.Host.Logging;
using Orvelon.Json;

namespace Orvelon.Benchmarks;

/// <summary>
/// How long the documents of the largest record take to make (32767 readings of three parameters), as the page
/// makes them from the record it received: the CSV text, the PDF report with and without its readings table, and
/// the Excel workbook. The report is set in the faces the desktop finds for it (DejaVu Sans, and Noto Sans CJK JP for
/// Japanese words), in English and in Japanese.
/// </summary>
[MemoryDiagnoser]
public class DocumentBenchmarks
{
    private static readonly DocumentFonts Fonts = new DocumentFontLocator().Find();

    private static readonly Lazy<DocumentFonts> WindowFonts = new(() =>
        new FontLocator().Find(new HostLog(NullLogSink.Instance)) is { } font ? new DocumentFonts(new FontFile(font.File, font.FaceIndex), null) : DocumentFonts.None);

    private PageRecord _record = null!;

    [GlobalSetup]
    public void Setup() => _record = PageRecordJson.Parse(new JsonMapper().ToJson(LargestRecord.Create("20240115081000")));

    [Params("en", "ja")]
    public string Language { get; set; } = "en";

    private ExportLabels Labels => Language == "ja" ? Japanese.Value : ExportLabels.English;

    private static readonly Lazy<ExportLabels> Japanese = new(() =>
    {
        var texts = PageFiles.Load("file://" + Path.Combine(AppContext.BaseDirectory, "Assets", "web", "index_jp.html")).Texts!;
        return ExportLabels.From(key => texts.Keys.Contains(key) ? texts[key] : null);
    });

    [Benchmark]
    public string Csv() => RecordCsvDocument.Build(_record, "12345678", TimeZoneInfo.Utc);

    /// <summary>The summary, statistics and charts only.</summary>
    [Benchmark]
    public byte[] PdfSummary() => Pdf(withReadings: false);

    [Benchmark]
    public byte[] PdfWithReadings() => Pdf(withReadings: true);

    /// <summary>
    /// The same in the window's face for every text (Noto Sans CJK JP, a CFF face, where installed), as the report
    /// was set before it had faces of its own.
    /// </summary>
    [Benchmark]
    public byte[] PdfWithReadingsInTheWindowsFace() => Pdf(withReadings: true, WindowFonts.Value);

    [Benchmark]
    public byte[] Workbook() => RecordWorkbook.Build(_record, "12345678", TimeZoneInfo.Utc, Labels);

    /// <summary>As the exporter makes it: the typeface loaded for the report.</summary>
    private byte[] Pdf(bool withReadings, DocumentFonts? fonts = null)
    {
        using var typefaces = new PdfTypefaces(fonts ?? Fonts);
        return RecordPdfDocument.Build(_record, "12345678", TimeZoneInfo.Utc, Labels, typefaces, DateTimeOffset.UnixEpoch, withReadings);
    }
}
