using System.Globalization;
using DocumentFormat.OpenXml.Packaging;
using DocumentFormat.OpenXml.Spreadsheet;
using Orvelon.Audit;
using Orvelon.Documents;
using Orvelon.Documents.Model;
using Orvelon.Documents.Xlsx;

namespace Orvelon.Cli.Verify;

/// <summary>
/// An Excel workbook against the one the app makes of the stored record: every number cell of every sheet (the
/// statistics, the reading times and the readings) must be the same, in the same place. Words depend on the language
/// it was written in, so they are not compared.
/// </summary>
public static class WorkbookComparison
{
    public static string? FirstDifference(byte[] workbook, KeptRecord stored)
    {
        var made = RecordWorkbook.Build(PageRecordJson.Parse(stored.Json), stored.Sn, TimeZoneInfo.Local, ExportLabels.English);
        List<string> inFile;
        try
        {
            inFile = Numbers(workbook);
        }
        catch (Exception error) when (error is OpenXmlPackageException or InvalidDataException or IOException)
        {
            return "it does not read as a workbook: " + error.Message;
        }

        var inRecord = Numbers(made);
        for (var i = 0; i < Math.Max(inFile.Count, inRecord.Count); i++)
        {
            var (a, b) = (i < inFile.Count ? inFile[i] : "(none)", i < inRecord.Count ? inRecord[i] : "(none)");
            if (a != b)
            {
                return $"{a} in the file, {b} made from the stored record";
            }
        }

        return null;
    }

    /// <summary>Every number cell as "sheet S row R cell C: VALUE", sheet by sheet, row by row.</summary>
    private static List<string> Numbers(byte[] workbook)
    {
        using var document = SpreadsheetDocument.Open(new MemoryStream(workbook), isEditable: false);
        var numbers = new List<string>();
        var sheets = document.WorkbookPart?.Workbook.Sheets?.Elements<Sheet>().ToList() ?? [];
        for (var s = 0; s < sheets.Count; s++)
        {
            var part = (WorksheetPart)document.WorkbookPart!.GetPartById(sheets[s].Id!);
            var rows = part.Worksheet.Descendants<Row>().ToList();
            for (var r = 0; r < rows.Count; r++)
            {
                var cells = rows[r].Elements<Cell>().ToList();
                for (var c = 0; c < cells.Count; c++)
                {
                    if (cells[c].DataType is null && cells[c].CellValue?.Text is { } value)
                    {
                        numbers.Add(string.Create(CultureInfo.InvariantCulture, $"sheet {s + 1} row {r + 1} cell {c + 1}: {value}"));
                    }
                }
            }
        }

        return numbers;
    }
}
