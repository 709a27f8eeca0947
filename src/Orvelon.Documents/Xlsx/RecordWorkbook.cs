using DocumentFormat.OpenXml;
using DocumentFormat.OpenXml.Packaging;
using DocumentFormat.OpenXml.Spreadsheet;
using Orvelon.Documents.Model;

namespace Orvelon.Documents.Xlsx;

/// <summary>
/// A record as an Excel workbook: a sheet with the header and the statistics, and a sheet with every reading as a
/// real date-time cell and number cells with the logger's decimals, its head row frozen. A reading with a sensor
/// error says so in place of its stored value.
/// </summary>
public static class RecordWorkbook
{
    private const int SheetNameLength = 31;

    /// <summary>"Orvelon Excel File Export - 123456_20240115133005.xlsx": a name every file system takes.</summary>
    public static string FileName(string sn, string? id) =>
        $"Orvelon Excel File Export - {new string([.. sn.Where(char.IsAsciiDigit)])}_{new string([.. (id ?? "").Where(char.IsAsciiLetterOrDigit)])}.xlsx";

    public static byte[] Build(PageRecord record, string sn, TimeZoneInfo zone, ExportLabels labels)
    {
        var summary = new RecordSummary(record, sn, zone, labels, worded: true);
        using var output = new MemoryStream();
        using (var document = SpreadsheetDocument.Create(output, SpreadsheetDocumentType.Workbook))
        {
            document.PackageProperties.Keywords = RecordStamp.Keywords(record.Sha256);
            var workbook = document.AddWorkbookPart();
            workbook.Workbook = new Workbook();
            workbook.AddNewPart<WorkbookStylesPart>().Stylesheet = WorkbookStyles.Create();
            var sheets = workbook.Workbook.AppendChild(new Sheets());
            AddSheet(workbook, sheets, labels.Title, frozenHeadRow: false, [40, 18, 18, 18], writer => WriteSummary(writer, summary, labels));
            AddSheet(workbook, sheets, labels.Readings, frozenHeadRow: true, [20, 12, 12, 12], writer => WriteReadings(writer, record, summary.Parameters, labels));
        }

        return output.ToArray();
    }

    private static void WriteSummary(SheetWriter writer, RecordSummary summary, ExportLabels labels)
    {
        foreach (var line in summary.HeaderLines)
        {
            writer.Row([Text(line.Label, WorkbookStyles.Heading), Text(line.Value)]);
        }

        writer.Row([]);
        writer.Row([Text(labels.Statistics, WorkbookStyles.Heading), .. summary.Parameters.Select(p => Text(p.ColumnName, WorkbookStyles.Heading))]);
        foreach (var line in summary.StatisticsLines)
        {
            writer.Row(
            [
                Text(line.Label, WorkbookStyles.Heading),
                .. summary.Parameters.Select((p, i) => line.Number is { } number && p.Statistics is { } s && number(s) is { } value
                    ? Number(value, WorkbookStyles.Number(p.Decimals))
                    : Text(line.Values[i])),
            ]);
        }
    }

    private static void WriteReadings(SheetWriter writer, PageRecord record, IReadOnlyList<RecordParameter> parameters, ExportLabels labels)
    {
        writer.Row([Text(labels.DateAndTime, WorkbookStyles.Heading), .. parameters.Select(p => Text(p.ColumnName, WorkbookStyles.Heading))]);
        foreach (var row in record.datalist)
        {
            writer.Row(
            [
                row.LocalTime is { } time ? Number(time.ToOADate(), WorkbookStyles.DateTime) : Text(string.Join(",", row.Time)),
                .. parameters.Select(p => p.IsError(row) ? Text(labels.SensorError)
                    : double.IsNaN(p.Value(row)) ? Text("")
                    : Number(p.Value(row), WorkbookStyles.Number(p.Decimals))),
            ]);
        }
    }

    private static void AddSheet(WorkbookPart workbook, Sheets sheets, string name, bool frozenHeadRow, double[] columnWidths, Action<SheetWriter> write)
    {
        var part = workbook.AddNewPart<WorksheetPart>();
        using (var xml = OpenXmlWriter.Create(part))
        {
            xml.WriteStartElement(new Worksheet());
            if (frozenHeadRow)
            {
                xml.WriteElement(new SheetViews(new SheetView(
                    new Pane { VerticalSplit = 1, TopLeftCell = "A2", ActivePane = PaneValues.BottomLeft, State = PaneStateValues.Frozen },
                    new Selection { Pane = PaneValues.BottomLeft })
                { WorkbookViewId = 0 }));
            }

            xml.WriteElement(new Columns(columnWidths.Select((width, i) => new Column { Min = (uint)(i + 1), Max = (uint)(i + 1), Width = width, CustomWidth = true })));
            xml.WriteStartElement(new SheetData());
            write(new SheetWriter(xml));
            xml.WriteEndElement();
            xml.WriteEndElement();
        }

        sheets.Append(new Sheet { Id = workbook.GetIdOfPart(part), SheetId = (uint)(sheets.Count() + 1), Name = SheetName(name, sheets) });
    }

    /// <summary>A sheet's name: without the characters Excel refuses there, at most 31 long, and unlike the others.</summary>
    private static string SheetName(string name, Sheets sheets)
    {
        var clean = new string([.. name.Where(c => !"[]:*?/\\".Contains(c, StringComparison.Ordinal))]).Trim('\'', ' ');
        clean = clean.Length == 0 ? "Sheet" : clean[..Math.Min(clean.Length, SheetNameLength)];
        var taken = sheets.Elements<Sheet>().Select(s => s.Name?.Value).ToHashSet(StringComparer.OrdinalIgnoreCase);
        return taken.Contains(clean) ? $"{clean[..Math.Min(clean.Length, SheetNameLength - 2)]} {taken.Count + 1}" : clean;
    }

    private static Cell Text(string? text, uint style = WorkbookStyles.Text) =>
        new(new InlineString(new Text(text ?? "") { Space = SpaceProcessingModeValues.Preserve })) { DataType = CellValues.InlineString, StyleIndex = style };

    private static Cell Number(double value, uint style) => new(new CellValue(value)) { StyleIndex = style };

    /// <summary>Writes the rows of a sheet one after the other, numbered from 1.</summary>
    private sealed class SheetWriter(OpenXmlWriter xml)
    {
        private uint _row;

        public void Row(IEnumerable<Cell> cells)
        {
            xml.WriteStartElement(new Row { RowIndex = ++_row });
            foreach (var cell in cells)
            {
                xml.WriteElement(cell);
            }

            xml.WriteEndElement();
        }
    }
}
