using Orvelon.Desktop.Export.Csv;
using Orvelon.Desktop.Export.Pdf;
using Orvelon.Desktop.ImGuiBackend;
using Orvelon.Desktop.Page;
using Orvelon.Records;

namespace Orvelon.Desktop.Export;

/// <summary>The CSV table and the PDF report of a record, left in the record folder as exported files.</summary>
public sealed class RecordExporter(ExportFonts fonts) : IRecordExporter
{
    /// <summary>The report's texts in the app's font (<see cref="FontLocator"/>), its charts in fontconfig's Latin face.</summary>
    public RecordExporter(FontChoice? font)
        : this(new ExportFonts(font, new FontLocator().FindLatin()))
    {
    }

    public string WriteCsvExport(RecordDataForSave record, string sn, string recordFolder, TimeZoneInfo zone)
    {
        var csv = RecordCsvDocument.Build(record, sn, zone);
        return ExportedFileWriter.Write(recordFolder, sn, record.id, "csv", CsvDataUrl.Encode(csv));
    }

    public string WritePdfExport(RecordDataForSave record, string sn, string recordFolder, TimeZoneInfo zone, PageTexts? texts)
    {
        using var typefaces = new PdfTypefaces(fonts);
        var pdf = RecordPdfDocument.Build(record, sn, zone, ExportLabels.From(texts), typefaces);
        return ExportedFileWriter.Write(recordFolder, sn, record.id, "pdf", PdfDataUrl.Encode(pdf));
    }
}
