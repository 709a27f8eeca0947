using Orvelon.Documents.Csv;
using Orvelon.Documents.Model;

namespace Orvelon.Documents;

/// <summary>
/// Turns a record into its documents. The CSV and PDF operations write the exported file that the app shares into the
/// record folder and return its name, for the page message "exportcsv|{"file":NAME}" or "exportpdf|…"; the workbook,
/// which the app does not share, is written as the document itself.
/// </summary>
public interface IRecordExporter
{
    /// <summary>
    /// The CSV document with commas and a decimal point, or in <paramref name="layout"/>; each document's summary
    /// writes its dates and numbers in <paramref name="format"/>, ISO 8601 by default.
    /// </summary>
    string WriteCsvExport(PageRecord record, string sn, string recordFolder, TimeZoneInfo zone, CsvLayout? layout = null, LocalFormat? format = null);

    /// <summary>
    /// The report's words are <paramref name="labels"/>: the page's where it gives them, else English; the readings
    /// table is left out unless <paramref name="withReadings"/>.
    /// </summary>
    string WritePdfExport(PageRecord record, string sn, string recordFolder, TimeZoneInfo zone, ExportLabels labels, bool withReadings, LocalFormat? format = null);

    /// <summary>Writes the record's Excel workbook into <paramref name="folder"/> and returns its path.</summary>
    string WriteWorkbook(PageRecord record, string sn, string folder, TimeZoneInfo zone, ExportLabels labels, LocalFormat? format = null);
}
