using Orvelon.Documents.Model;

namespace Orvelon.Documents;

/// <summary>
/// Turns a record into the exported file that the app shares: each operation writes the file into the record
/// folder and returns its name, for the page message "exportcsv|{"file":NAME}" or "exportpdf|…".
/// </summary>
public interface IRecordExporter
{
    string WriteCsvExport(PageRecord record, string sn, string recordFolder, TimeZoneInfo zone);

    /// <summary>
    /// The report's words are <paramref name="labels"/>: the page's where it gives them, else English; the readings
    /// table is left out unless <paramref name="withReadings"/>.
    /// </summary>
    string WritePdfExport(PageRecord record, string sn, string recordFolder, TimeZoneInfo zone, ExportLabels labels, bool withReadings);
}
