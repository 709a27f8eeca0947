using Orvelon.Desktop.Page;
using Orvelon.Records;

namespace Orvelon.Desktop.Export;

/// <summary>
/// Turns a record into the exported file that the app shares: each operation writes the file into the record
/// folder and returns its name, for the page message "exportcsv|{"file":NAME}" or "exportpdf|…".
/// </summary>
public interface IRecordExporter
{
    string WriteCsvExport(RecordDataForSave record, string sn, string recordFolder, TimeZoneInfo zone);

    /// <summary>The report's words come from the page's texts where it gives them, else they are English.</summary>
    string WritePdfExport(RecordDataForSave record, string sn, string recordFolder, TimeZoneInfo zone, PageTexts? texts);
}
