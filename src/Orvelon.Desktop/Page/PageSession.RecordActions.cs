using Orvelon.Desktop.Page.RecordBrowser;
using Orvelon.Desktop.Page.Requests;
using Orvelon.Documents;
using Orvelon.Documents.Csv;
using Orvelon.Documents.Model;
using Orvelon.PageClient.Messages;

namespace Orvelon.Desktop.Page;

/// <summary>What the user does with the stored records: browse a logger's records, open, delete and export one.</summary>
public sealed partial class PageSession
{
    private RecordView? _openView;
    private ExportLabels? _documentLabels;

    /// <summary>Asks the app for the records of <paramref name="sn"/>, a serial text of "updateFilesData".</summary>
    public void BrowseRecords(string sn)
    {
        Shelf.Browse(sn);
        Archived = Environment.Status.ArchivedRecords(sn);
        _browsedAt = Requests.Now;
        Screen = PageScreen.Records;
        _channel.Send(PageMessages.GetFileData(sn));
    }

    /// <summary>The words of the exported documents in the page's language; the record screen shares their notes.</summary>
    public ExportLabels DocumentLabels => _documentLabels ??= ExportLabels.From(PageText);

    /// <summary>The open record as its screen shows it; null while none is open.</summary>
    public RecordView? OpenView => Shelf.Open is not { } record ? null : _openView?.Record == record ? _openView : _openView = new RecordView(record, Environment.Format);

    public void OpenRecord(PageRecord record)
    {
        Shelf.Open = record;
        Screen = PageScreen.Record;
    }

    /// <summary>Asks whether to delete the record, naming its time and logger, and deletes it on the user's word.</summary>
    public void AskDelete(PageRecord record)
    {
        if (Shelf.CurrentSn is not { } sn || IsArchived(record))
        {
            return;
        }

        var header = record.deviceSpecification;
        Confirmation = new Confirmation(
            "records.confirmDelete",
            [Environment.Format.RecordTime(header.Start), Environment.Format.RecordTime(header.Finish), header.name ?? sn],
            "records.delete",
            () =>
            {
                _channel.Send(PageMessages.DeleteFile(sn, record.id ?? ""));
                Shelf.Remove(record);
                if (Screen == PageScreen.Record)
                {
                    Screen = PageScreen.Records;
                }
            })
        {
            Destructive = true,
        };
    }

    /// <summary>
    /// Whether the CSV table is written with semicolons and decimal commas, as spreadsheets of a comma-decimal locale
    /// read it (the export's checkbox); commas and decimal points by default.
    /// </summary>
    public bool CsvDecimalComma { get; set; }

    /// <summary>
    /// Leaves the open record as a CSV table in the record folder and asks the app to share it; its summary in the
    /// page's date and number forms.
    /// </summary>
    public void ExportCsv() =>
        Export(
            (record, sn) => _exporter.WriteCsvExport(
                record, sn, Environment.RecordFolder, Environment.LocalZone, CsvDecimalComma ? CsvLayout.DecimalComma : CsvLayout.Standard, Environment.Format),
            PageMessages.ExportCsv,
            "outcome.exportCsv.failed");

    /// <summary>Whether the PDF report holds every reading after its summary, statistics and charts (the export's checkbox).</summary>
    public bool PdfWithReadings { get; set; } = true;

    /// <summary>Leaves the open record as a PDF report in the record folder and asks the app to share it.</summary>
    public void ExportPdf() =>
        Export(
            (record, sn) => _exporter.WritePdfExport(record, sn, Environment.RecordFolder, Environment.LocalZone, DocumentLabels, PdfWithReadings, Environment.Format),
            PageMessages.ExportPdf,
            "outcome.exportPdf.failed");

    /// <summary>Whether the page can hand an Excel workbook on: the app's export carries only CSV and PDF.</summary>
    public bool CanExportWorkbook => Environment.DocumentShare?.Folder is not null;

    /// <summary>Writes the open record's Excel workbook and hands it to the share panel, which deletes it when closed.</summary>
    public void ExportWorkbook()
    {
        if (Shelf.Open is not { } record || Shelf.CurrentSn is not { } sn || Environment.DocumentShare is not { Folder: { } folder } share)
        {
            return;
        }

        try
        {
            share.Share(_exporter.WriteWorkbook(record, sn, folder, Environment.LocalZone, DocumentLabels, Environment.Format));
        }
        catch (Exception error)
        {
            // Whatever stopped the workbook, the user hears of it.
            Outcome = new Outcome(Succeeded: false, "outcome.exportXlsx.failed", [error.Message]);
        }
    }

    /// <summary>The page's text of a key; null where its table has none.</summary>
    private string? PageText(string key) => Texts.Keys.Contains(key) ? Texts[key] : null;

    private void Export(Func<PageRecord, string, string> write, Func<string, string> message, string failureKey)
    {
        if (Shelf.Open is not { } record || Shelf.CurrentSn is not { } sn)
        {
            return;
        }

        string file;
        try
        {
            file = write(record, sn);
        }
        catch (Exception error)
        {
            // Whatever stopped the document, the user hears of it and the app shares nothing.
            Outcome = new Outcome(Succeeded: false, failureKey, [error.Message]);
            return;
        }

        _channel.Send(message(file));
    }
}
