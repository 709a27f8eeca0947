using System.Globalization;
using DocumentFormat.OpenXml;
using DocumentFormat.OpenXml.Packaging;
using DocumentFormat.OpenXml.Spreadsheet;
using Orvelon.Documents.Audit;
using Orvelon.Documents.Model;

namespace Orvelon.Documents.Xlsx;

/// <summary>
/// A record as an Excel workbook: a sheet with the header, the verdict per parameter, the excursions and the
/// statistics (the limits and the values as numbers, the excursions' times as date-time cells), and a sheet with
/// every reading as a real date-time cell and number cells with the logger's decimals, its head row frozen. A reading
/// with a sensor error says so in place of its stored value. The sheets are written cell by cell as they go, without
/// an object per cell.
/// </summary>
public static class RecordWorkbook
{
    private const int SheetNameLength = 31;

    /// <summary>"Orvelon Excel File Export - 123456_20240115133005.xlsx": a name every file system takes.</summary>
    public static string FileName(string sn, string? id) =>
        $"Orvelon Excel File Export - {new string([.. sn.Where(char.IsAsciiDigit)])}_{new string([.. (id ?? "").Where(char.IsAsciiLetterOrDigit)])}.xlsx";

    public static byte[] Build(PageRecord record, string sn, TimeZoneInfo zone, ExportLabels labels, LocalFormat? format = null)
    {
        using var output = new MemoryStream();
        Write(output, record, sn, zone, labels, format);
        return output.ToArray();
    }

    /// <summary>Writes the workbook into <paramref name="output"/>.</summary>
    public static void Write(Stream output, PageRecord record, string sn, TimeZoneInfo zone, ExportLabels labels, LocalFormat? format = null)
    {
        var summary = new RecordSummary(record, sn, zone, labels, format);
        var audit = new AuditTables(record, labels, format ?? LocalFormat.Iso);
        using var document = SpreadsheetDocument.Create(output, SpreadsheetDocumentType.Workbook);
        document.PackageProperties.Keywords = RecordStamp.Keywords(record.Sha256);
        var workbook = document.AddWorkbookPart();
        workbook.Workbook = new Workbook();
        workbook.AddNewPart<WorkbookStylesPart>().Stylesheet = WorkbookStyles.Create();
        var sheets = workbook.Workbook.AppendChild(new Sheets());
        AddSheet(workbook, sheets, labels.Title, frozenHeadRow: false, [40, 18, 18, 18, 18, 18], writer => WriteSummary(writer, summary, audit, labels));
        AddSheet(workbook, sheets, labels.Readings, frozenHeadRow: true, [20, 12, 12, 12], writer => WriteReadings(writer, record, summary.Parameters, labels));
    }

    private static void WriteSummary(SheetWriter writer, RecordSummary summary, AuditTables audit, ExportLabels labels)
    {
        foreach (var line in summary.HeaderLines)
        {
            writer.Row().Text(line.Label, WorkbookStyles.Heading).Text(line.Value);
        }

        writer.Row();
        writer.Row().Headings(audit.VerdictHead);
        foreach (var verdict in audit.Verdicts)
        {
            writer.Row()
                .Text(verdict.Parameter.ColumnName)
                .Text(audit.Limits(verdict.Parameter))
                .Text(audit.VerdictText(verdict.Verdict))
                .Number(verdict.Readings, WorkbookStyles.Text)
                .Number(verdict.SensorErrors, WorkbookStyles.Text)
                .Number(verdict.Excursions.Count, WorkbookStyles.Text);
        }

        writer.Row();
        writer.Row().Text(labels.Excursions, WorkbookStyles.Heading);
        var any = false;
        foreach (var (parameter, excursion) in audit.Excursions)
        {
            if (!any)
            {
                writer.Row().Headings(audit.ExcursionHead);
                any = true;
            }

            writer.Row()
                .Text(parameter.ColumnName)
                .Text(audit.KindText(excursion.Kind))
                .Number(excursion.Start.ToOADate(), WorkbookStyles.DateTime)
                .Number(excursion.End.ToOADate(), WorkbookStyles.DateTime)
                .Text(RecordWording.Duration(excursion.Duration, labels.Word))
                .Number(excursion.Peak, WorkbookStyles.Number(parameter.Decimals));
        }

        if (!any)
        {
            writer.Row().Text(labels.NoExcursions);
        }

        writer.Row();
        writer.Row().Headings([labels.Statistics, .. summary.Parameters.Select(p => p.ColumnName)]);
        foreach (var line in summary.StatisticsLines)
        {
            var row = writer.Row().Text(line.Label, WorkbookStyles.Heading);
            for (var i = 0; i < summary.Parameters.Count; i++)
            {
                var parameter = summary.Parameters[i];
                if (line.Number is { } number && parameter.Statistics is { } s && number(parameter, s) is { } value)
                {
                    row.Number(value, WorkbookStyles.Number(parameter.Decimals));
                }
                else
                {
                    row.Text(line.Values[i]);
                }
            }
        }
    }

    private static void WriteReadings(SheetWriter writer, PageRecord record, IReadOnlyList<RecordParameter> parameters, ExportLabels labels)
    {
        writer.Row().Headings([labels.DateAndTime, .. parameters.Select(p => p.ColumnName)]);
        foreach (var reading in record.datalist)
        {
            var row = writer.Row();
            if (reading.LocalTime is { } time)
            {
                row.Number(time.ToOADate(), WorkbookStyles.DateTime);
            }
            else
            {
                row.Text(string.Join(",", reading.Time));
            }

            foreach (var parameter in parameters)
            {
                var value = parameter.Value(reading);
                _ = parameter.IsError(reading) ? row.Text(labels.SensorError)
                    : double.IsNaN(value) ? row.Text("")
                    : row.Number(value, WorkbookStyles.Number(parameter.Decimals));
            }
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
            var writer = new SheetWriter(xml);
            write(writer);
            writer.EndRow();
            xml.WriteEndElement();
            xml.WriteEndElement();
        }

        sheets.Append(new Sheet { Id = workbook.GetIdOfPart(part), SheetId = (uint)(sheets.Count() + 1), Name = SheetName(name, sheets) });
    }

    /// <summary>A sheet's name: without the characters Excel refuses there, at most 31 long, and unlike the others.</summary>
    private static string SheetName(string name, Sheets sheets)
    {
        var clean = new string([.. name.Where(c => !"[]:*?/\\".Contains(c, StringComparison.Ordinal))]).Trim('\'', ' ');
        // A name with nothing left after cleaning becomes "Sheet", since Excel takes no empty one.
        clean = clean.Length == 0 ? "Sheet" : clean[..Math.Min(clean.Length, SheetNameLength)];
        // Excel treats names that differ only in case as the same, so the comparison ignores case.
        var taken = sheets.Elements<Sheet>().Select(s => s.Name?.Value).ToHashSet(StringComparer.OrdinalIgnoreCase);
        // The cut to 29 leaves room for a blank and one digit: a second sheet also called "Data"
        // becomes "Data 2", and the longest name still ends at 31.
        return taken.Contains(clean) ? $"{clean[..Math.Min(clean.Length, SheetNameLength - 2)]} {taken.Count + 1}" : clean;
    }

    /// <summary>
    /// Writes the rows of a sheet one after the other, numbered from 1, and their cells as they come: the elements'
    /// tags and attributes, never an element per cell.
    /// </summary>
    private sealed class SheetWriter(OpenXmlWriter xml)
    {
        private static readonly Row RowTag = new();
        private static readonly Cell CellTag = new();
        private static readonly CellValue ValueTag = new();
        private static readonly InlineString InlineTag = new();
        private static readonly Text TextTag = new();
        private static readonly string[] Styles = [.. Enumerable.Range(0, WorkbookStyles.Count).Select(i => i.ToString(CultureInfo.InvariantCulture))];

        private readonly List<OpenXmlAttribute> _attributes = [];
        private readonly OpenXmlAttribute[] _preserve = [new("xml", "space", "http://www.w3.org/XML/1998/namespace", "preserve")];
        private uint _row;
        private bool _open;

        public SheetWriter Row()
        {
            EndRow();
            _attributes.Clear();
            _attributes.Add(new OpenXmlAttribute("r", "", (++_row).ToString(CultureInfo.InvariantCulture)));
            xml.WriteStartElement(RowTag, _attributes);
            _open = true;
            return this;
        }

        public void EndRow()
        {
            if (_open)
            {
                xml.WriteEndElement();
                _open = false;
            }
        }

        public SheetWriter Headings(IEnumerable<string> texts)
        {
            foreach (var text in texts)
            {
                Text(text, WorkbookStyles.Heading);
            }

            return this;
        }

        public SheetWriter Text(string? text, uint style = WorkbookStyles.Text)
        {
            StartCell(style, inline: true);
            xml.WriteStartElement(InlineTag);
            xml.WriteStartElement(TextTag, _preserve);
            xml.WriteString(text ?? "");
            xml.WriteEndElement();
            xml.WriteEndElement();
            xml.WriteEndElement();
            return this;
        }

        public SheetWriter Number(double value, uint style)
        {
            StartCell(style, inline: false);
            xml.WriteStartElement(ValueTag);
            xml.WriteString(value.ToString("R", CultureInfo.InvariantCulture));
            xml.WriteEndElement();
            xml.WriteEndElement();
            return this;
        }

        private void StartCell(uint style, bool inline)
        {
            _attributes.Clear();
            if (style != WorkbookStyles.Text)
            {
                _attributes.Add(new OpenXmlAttribute("s", "", Styles[style]));
            }

            if (inline)
            {
                _attributes.Add(new OpenXmlAttribute("t", "", "inlineStr"));
            }

            xml.WriteStartElement(CellTag, _attributes);
        }
    }
}
