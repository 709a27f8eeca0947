using System.Text.Json;
using System.Text.Json.Nodes;
using Orvelon.Export;
using Orvelon.PageContract;
using Orvelon.Records;

namespace Orvelon.AppShell;

/// <summary>The page commands on the stored records: paging them to the page, deleting one, and exporting one.</summary>
public sealed partial class AppManager
{
    /// <summary>[{"sn"}]: a new paging over the logger's records, and its first record to the page.</summary>
    private void GetFileData(JsonNode? value)
    {
        var sn = PageValues.Text(PageValues.Element(value, 0), "sn");
        var paging = RecordDataPageUpdate.SetCurrent(Host, sn);
        if (paging.TryGetNext(out var json))
        {
            CallPage(PageCalls.UpdateFilesPageV2, sn, json);
        }
    }

    /// <summary>The page's acknowledgement of one record: the next one, if the paging has one; the value is not read.</summary>
    private void UpdateFilesPageV2OK(JsonNode? value)
    {
        if (RecordDataManager.Instance(Host).Current is { } paging && paging.TryGetNext(out var json))
        {
            CallPage(PageCalls.UpdateFilesPageV2, paging.SN, json);
        }
    }

    /// <summary>[{"sn", "id"}]: removes that record.</summary>
    private void DeleteFile(JsonNode? value)
    {
        var target = PageValues.Element(value, 0);
        RecordDataManager.Instance(Host).Remove(PageValues.Text(target, "sn"), PageValues.Text(target, "id"));
    }

    /// <summary>{"file"}: shares the CSV document of the exported file.</summary>
    private void ExportCsv(JsonNode? value) =>
        Export(value, (share, exported) => share.ShareCSV(exported.Sn, exported.Id, exported.CsvText()));

    /// <summary>{"file"}: shares the PDF document of the exported file.</summary>
    private void ExportPdf(JsonNode? value) =>
        Export(value, (share, exported) => share.SharePDF(exported.Sn, exported.Id, exported.PdfBase64()));

    /// <summary>
    /// Reads the exported file the page names and removes it once it has read as one; anything else shares nothing
    /// and changes no file.
    /// </summary>
    private void Export(JsonNode? value, Action<ShareManager, ExportedFile> share)
    {
        var manager = ShareManager.Instance(Host);
        ExportedFile? exported = null;
        if (manager.TryLoadTempFile(PageValues.Text(value, "file"), text => TryReadExported(text, out exported), out _))
        {
            share(manager, exported!);
        }
    }

    private bool TryReadExported(string text, out ExportedFile? exported)
    {
        exported = null;
        try
        {
            if (ExportedFile.TryRead(text, _platform.Json, out var read))
            {
                exported = read;
            }
        }
        catch (Exception error) when (error is JsonException or FormatException)
        {
            Log.Warning("The exported file is not the expected array : " + error.Message);
        }

        return exported is not null;
    }
}
