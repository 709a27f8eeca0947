using Orvelon.Documents.Csv;
using Orvelon.Documents.FontFiles;
using Orvelon.Documents.Model;
using Orvelon.Documents.Pdf;
using Orvelon.Documents.Xlsx;

namespace Orvelon.Documents;

/// <summary>
/// The CSV table and the PDF report of a record, left in the record folder as exported files, and its Excel workbook.
/// </summary>
/// <param name="fonts">The report's fonts, looked for at the first report.</param>
/// <param name="clock">The export time that the report's footer names.</param>
public sealed class RecordExporter(Func<DocumentFonts> fonts, TimeProvider clock) : IRecordExporter
{
    private readonly Lazy<DocumentFonts> _fonts = new(fonts);

    public RecordExporter(DocumentFonts fonts, TimeProvider clock)
        : this(() => fonts, clock)
    {
    }

    public string WriteCsvExport(PageRecord record, string sn, string recordFolder, TimeZoneInfo zone, CsvLayout? layout = null, LocalFormat? format = null)
    {
        var csv = RecordCsvDocument.Build(record, sn, zone, layout, format);
        return ExportedFileWriter.Write(recordFolder, sn, record.id, "csv", CsvDataUrl.Encode(csv));
    }

    public string WritePdfExport(PageRecord record, string sn, string recordFolder, TimeZoneInfo zone, ExportLabels labels, bool withReadings, LocalFormat? format = null)
    {
        using var typefaces = new PdfTypefaces(_fonts.Value);
        var pdf = RecordPdfDocument.Build(record, sn, zone, labels, typefaces, clock.GetUtcNow(), withReadings, format);
        return ExportedFileWriter.Write(recordFolder, sn, record.id, "pdf", PdfDataUrl.Encode(pdf));
    }

    public string WriteWorkbook(PageRecord record, string sn, string folder, TimeZoneInfo zone, ExportLabels labels, LocalFormat? format = null)
    {
        var workbook = RecordWorkbook.Build(record, sn, zone, labels, format);
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, RecordWorkbook.FileName(sn, record.id));
        File.WriteAllBytes(path, workbook);
        return path;
    }
}
