/*
 * Exports small records to real .xlsx files and reads them back with the Open XML SDK, checking
 * the cells, number formats, sheet names and file names that the exporter produces. Each test that
 * needs a workbook builds a record, may alter it, and passes it to Open, which writes the file
 * into the test's temporary folder and reopens it read-only. Sheet, Row, Text and FormatOf then go
 * from the package down to one cell's text or format. The workbook must be disposed before the
 * folder is deleted, which the using declarations in the tests ensure.
 */
using System.Globalization;
using DocumentFormat.OpenXml.Packaging;
using DocumentFormat.OpenXml.Validation;
using DocumentFormat.OpenXml.Spreadsheet;
using Orvelon.Documents;
using Orvelon.Documents.FontFiles;
using Orvelon.Documents.Xlsx;
using Orvelon.Records;
using Orvelon.Tests.Desktop.Page;

namespace Orvelon.Tests.Documents;

public sealed class RecordWorkbookTests : IDisposable
{
    /// <summary>
    /// Passed to each export explicitly, so the zone is not left to the machine's own setting.
    /// </summary>
    private static readonly TimeZoneInfo Tokyo = TimeZoneInfo.FindSystemTimeZoneById("Asia/Tokyo");

    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each case writes into a
    /// folder of its own.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("orvelon-xlsx-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void ReadingsAreRealDateTimeAndNumberCellsUnderAFrozenHeadRow()
    {
        var record = ExportRecords.TemperatureAndHumidity(readings: 3);
        // the second reading's T1 carries a sensor error, stored as -30
        record.datalist[1].Values[0] = -30;

        using var workbook = Open(record, ExportLabels.English);
        var readings = Sheet(workbook, "Readings");

        // a workbook that spreadsheet programs open without a repair
        Assert.Empty(new OpenXmlValidator().Validate(workbook).Select(e => e.Description));

        // Row 1 is the head row, so the first reading is in row 2 and the altered second one in
        // row 3.
        Assert.Equal(["Date and time", "T1 (°C)", "RH (%)"], Row(workbook, readings, 1).Select(c => Text(c)));
        var first = Row(workbook, readings, 2);
        // Spreadsheets store a time as a day count with a fraction: 2024-01-15 09:00 is 45306.375.
        // Parsing is invariant because the file uses a point whatever the machine's culture.
        Assert.Equal(new DateTime(2024, 1, 15, 9, 0, 0), DateTime.FromOADate(double.Parse(first[0].CellValue!.Text, System.Globalization.CultureInfo.InvariantCulture)));
        Assert.Equal(WorkbookStyles.DateTimeFormat, FormatOf(workbook, first[0]));
        // The value is stored as 21 and only the format "0.0" shows it as 21.0. The missing data
        // type in the next check is what makes the cell a number.
        Assert.Equal(("21", "0.0"), (first[1].CellValue!.Text, FormatOf(workbook, first[1])));
        Assert.Null(first[1].DataType);
        Assert.Equal("Error", Text(Row(workbook, readings, 3)[1]));
        var pane = readings.Descendants<Pane>().Single();
        Assert.Equal((1.0, "A2", PaneStateValues.Frozen), (pane.VerticalSplit!.Value, pane.TopLeftCell!.Value, pane.State!.Value));
    }

    [Fact]
    public void FirstSheetHoldsTheHeaderTheVerdictTheExcursionsAndTheStatistics()
    {
        using var workbook = Open(ExportRecords.TemperatureAndHumidity(), ExportLabels.English);
        var record = Sheet(workbook, "Record");

        // Flattens each row to strings: cells without a data type give their raw number, the
        // others their inline text. The checks below compare whole rows, so an extra or missing
        // cell fails them too.
        var rows = record.Descendants<Row>().Select(r => r.Elements<Cell>().Select(c => c.DataType is null ? c.CellValue!.Text : Text(c)).ToList()).ToList();
        Assert.Contains(["Logger ID", "Cold 1"], rows);
        Assert.Contains(["Sampling rate", "5 min"], rows);
        Assert.Contains(["Statistics", "T1 (°C)", "RH (%)"], rows);
        // the limits and the maximum as numbers, the standard deviation as the record's text
        Assert.Contains(["High alarm", "8", "No limits set"], rows);
        Assert.Contains(["Low alarm", "2", "No limits set"], rows);
        // This maximum is higher than the 21.4 peak expected of the excursion below, so the two
        // figures must not be assumed to agree.
        Assert.Contains(["Maximum", "22.5", "48"], rows);
        Assert.Contains(["Standard deviation", "0.8 °C", "0.5 %"], rows);
        Assert.Contains(["Start", "2024-01-15 09:00"], rows);
        Assert.Contains(["Time within limits", "0 s", "No limits set"], rows);
        Assert.Contains(["T1 (°C)", "2.0 to 8.0 °C", "FAIL", "3", "0", "1"], rows);
        Assert.Contains(["RH (%)", "—", "No limits set", "3", "0", "0"], rows);
        // the excursion's times as date-time cells, its peak as a number
        var excursion = rows.Single(r => r.Count == 6 && r[1] == "Above high alarm");
        // The last reading is at 09:10, yet the duration is 15 min: three readings count for one
        // 5-minute interval each. Times are compared as the round-trip text of their day count.
        Assert.Equal(
            ["T1 (°C)", "Above high alarm", new DateTime(2024, 1, 15, 9, 0, 0).ToOADate().ToString("R", CultureInfo.InvariantCulture), new DateTime(2024, 1, 15, 9, 10, 0).ToOADate().ToString("R", CultureInfo.InvariantCulture), "15 min", "21.4"],
            excursion);
        Assert.Empty(new OpenXmlValidator().Validate(workbook).Select(e => e.Description));
    }

    [Fact]
    public void JapanesePageGivesJapaneseSheets()
    {
        var texts = PageFixture.JapaneseTexts;
        // The lookup returns null for a key the Japanese texts lack, instead of indexing with it.
        using var workbook = Open(ExportRecords.TemperatureAndHumidity(), ExportLabels.From(key => texts.Keys.Contains(key) ? texts[key] : null));

        // Compares the full list, so a third sheet or a changed order fails as well.
        Assert.Equal([texts["export.title"], texts["export.readings"]], workbook.WorkbookPart!.Workbook.Descendants<Sheet>().Select(s => s.Name!.Value));
    }

    /// <summary>
    /// Refused characters are dropped, not replaced: "../x:y" loses its dots, slash and colon and
    /// becomes "xy".
    /// </summary>
    [Theory]
    // the serial number and record id only, and nothing any file system refuses
    [InlineData("123456", "20240115133005", "Orvelon Excel File Export - 123456_20240115133005.xlsx")]
    [InlineData("7", "../x:y", "Orvelon Excel File Export - 7_xy.xlsx")]
    public void FileNameIsPortable(string sn, string id, string name) => Assert.Equal(name, RecordWorkbook.FileName(sn, id));

    private SpreadsheetDocument Open(RecordDataForSave record, ExportLabels labels)
    {
        var path = new RecordExporter(DocumentFonts.None, TimeProvider.System).WriteWorkbook(ExportRecords.AsPage(record), ExportRecords.Sn, _folder, Tokyo, labels);
        return SpreadsheetDocument.Open(path, isEditable: false);
    }

    /// <summary>
    /// The sheet's name leads to its relationship id, and that id to the part with the cells. A
    /// missing or repeated name throws.
    /// </summary>
    private static Worksheet Sheet(SpreadsheetDocument workbook, string name)
    {
        var sheet = workbook.WorkbookPart!.Workbook.Descendants<Sheet>().Single(s => s.Name == name);
        return ((WorksheetPart)workbook.WorkbookPart.GetPartById(sheet.Id!)).Worksheet;
    }

    /// <summary>
    /// The index is the 1-based row number of the file. The list holds only the cells present, so a
    /// position equals a column only while no cell before it is left out.
    /// </summary>
    private static List<Cell> Row(SpreadsheetDocument workbook, Worksheet sheet, uint index) =>
        [.. sheet.Descendants<Row>().Single(r => r.RowIndex! == index).Elements<Cell>()];

    /// <summary>
    /// Reads inline strings only; a number cell gives an empty text.
    /// </summary>
    private static string Text(Cell cell) => cell.InlineString?.Text?.Text ?? "";

    /// <summary>
    /// The cell's style index is a position in the cell formats, whose number format id is then
    /// looked up among the workbook's own formats. A cell with a built-in format has no entry
    /// there, so Single throws.
    /// </summary>
    private static string FormatOf(SpreadsheetDocument workbook, Cell cell)
    {
        var styles = workbook.WorkbookPart!.WorkbookStylesPart!.Stylesheet;
        var format = styles.CellFormats!.Elements<CellFormat>().ElementAt((int)cell.StyleIndex!.Value);
        return styles.NumberingFormats!.Elements<NumberingFormat>().Single(f => f.NumberFormatId! == format.NumberFormatId!).FormatCode!;
    }
}
