using System.Globalization;
using System.Text;
using Orvelon.Documents;
using Orvelon.Documents.Csv;
using Orvelon.Json;
using Orvelon.Records;
using AppExportedFile = Orvelon.Export.ExportedFile;

namespace Orvelon.Tests.Documents;

public sealed class RecordCsvDocumentTests
{
    private static readonly TimeZoneInfo Tokyo = TimeZoneInfo.FindSystemTimeZoneById("Asia/Tokyo");

    [Fact]
    public void RecordIsHeaderThenStatisticsThenOneLinePerReading()
    {
        // read as the window shows it: the times in one form, durations and counts in words, the verdict per parameter
        // and the excursions; a parameter without limits has no times within or beyond them
        var page = ExportRecords.AsPage(ExportRecords.TemperatureAndHumidity());
        var expected =
            "\uFEFFSerial number,123456,,,,\n" +
            "Logger ID,Cold 1,,,,\n" +
            "Record ID,20240115133005,,,,\n" +
            "Firmware version,V 1_2,,,,\n" +
            "Start,2024-01-15 09:00,,,,\n" +
            "Finish,2024-01-15 09:10,,,,\n" +
            "Duration,10 min,,,,\n" +
            "Sampling rate,5 min,,,,\n" +
            "Start delay,,,,,\n" +
            "Readings,3 readings,,,,\n" +
            "Alarm delay,,,,,\n" +
            "Alarm type,Single event,,,,\n" +
            "Time zone,Asia/Tokyo,,,,\n" +
            ",,,,,\n" +
            "Parameter,Alarm limits,Verdict,Readings,Sensor errors,Excursions\n" +
            "T1 (°C),2.0 to 8.0 °C,FAIL,3,0,1\n" +
            "RH (%),—,No limits set,3,0,0\n" +
            ",,,,,\n" +
            "Excursions,,,,,\n" +
            "Parameter,Limit,Start,End,Duration,Peak\n" +
            "T1 (°C),Above high alarm,2024-01-15 09:00:00,2024-01-15 09:10:00,15 min,21.4 °C\n" +
            ",,,,,\n" +
            "Statistics,T1 (°C),RH (%),,,\n" +
            "High alarm,8.0,No limits set,,,\n" +
            "Low alarm,2.0,No limits set,,,\n" +
            "Maximum,22.5,48.0,,,\n" +
            "Average,21.7,47.5,,,\n" +
            "Minimum,21.0,47.0,,,\n" +
            "Standard deviation,0.8 °C,0.5 %,,,\n" +
            // the text of no value starts with a sign a spreadsheet would take for a formula
            "MKT,21.8 °C,'---,,,\n" +
            "Time within limits,0 s,No limits set,,,\n" +
            "Time above high alarm,10 min,No limits set,,,\n" +
            "Time below low alarm,0 s,No limits set,,,\n" +
            ",,,,,\n" +
            "Date and time,T1 (°C),RH (%),,,\n" +
            "2024-01-15 09:00:00,21.0,47.0,,,\n" +
            "2024-01-15 09:05:00,21.2,47.5,,,\n" +
            "2024-01-15 09:10:00,21.4,48.0,,,\n" +
            // the record the table was made from, for anyone to check it against
            $"Record SHA-256,{page.Sha256},,,,\n";

        Assert.Equal(64, page.Sha256.Length);
        Assert.Equal(expected, RecordCsvDocument.Build(page, ExportRecords.Sn, Tokyo));
    }

    [Theory]
    // as today by default; for a comma-decimal locale semicolons, a decimal comma and digits grouped by points
    [InlineData(false, "Readings,\"1,200 readings\"", "Maximum,22.5,48.0", "Standard deviation,0.8 °C,0.5 %", "2024-01-15 09:00:00,-3.5,47.0")]
    [InlineData(true, "Readings;1.200 readings", "Maximum;22,5;48,0", "Standard deviation;0,8 °C;0,5 %", "2024-01-15 09:00:00;-3,5;47,0")]
    public void NumbersAndSeparatorsFollowTheLayout(bool decimalComma, string count, string maximum, string stdDev, string reading)
    {
        var record = ExportRecords.TemperatureAndHumidity(readings: 1200);
        record.datalist[0].Values[0] = -3.5;

        var lines = RecordCsvDocument.Build(ExportRecords.AsPage(record), ExportRecords.Sn, Tokyo, decimalComma ? CsvLayout.DecimalComma : CsvLayout.Standard)
            .Split('\n')
            .Select(l => l.TrimEnd(decimalComma ? ';' : ','))
            .ToList();

        // a negative number stays a number: no apostrophe before it
        Assert.Equal([count, maximum, stdDev, reading], new[] { count, maximum, stdDev, reading }.Where(lines.Contains));
    }

    [Theory]
    // the summary in the page's locale, as the window shows the record; the readings stay machine-readable
    [InlineData("de-DE", false, "Start,15.01.2024 09:00", "T1 (°C),Above high alarm,15.01.2024 09:00:00,15.01.2024 09:10:00,15 min,\"21,4 °C\"", "Maximum,\"22,5\",\"48,0\"")]
    [InlineData("ja-JP", false, "Start,2024/01/15 9:00", "T1 (°C),Above high alarm,2024/01/15 9:00:00,2024/01/15 9:10:00,15 min,21.4 °C", "Maximum,22.5,48.0")]
    // with semicolons every number has the layout's decimal comma, whatever the locale's mark
    [InlineData("ja-JP", true, "Start;2024/01/15 9:00", "T1 (°C);Above high alarm;2024/01/15 9:00:00;2024/01/15 9:10:00;15 min;21,4 °C", "Maximum;22,5;48,0")]
    public void SummaryIsInThePagesLocale(string locale, bool decimalComma, string start, string excursion, string maximum)
    {
        var (separator, layout) = decimalComma ? (";", CsvLayout.DecimalComma) : (",", CsvLayout.Standard);

        var lines = RecordCsvDocument.Build(ExportRecords.AsPage(ExportRecords.TemperatureAndHumidity()), ExportRecords.Sn, Tokyo, layout, new LocalFormat(CultureInfo.GetCultureInfo(locale)))
            .Split('\n')
            .Select(l => l.TrimEnd(separator[0]))
            .ToList();

        Assert.Equal([start, excursion, maximum], new[] { start, excursion, maximum }.Where(lines.Contains));
        Assert.Contains(string.Join(separator, "2024-01-15 09:05:00", decimalComma ? "21,2" : "21.2", decimalComma ? "47,5" : "47.5"), lines);
    }

    [Fact]
    public void WithSemicolonsACommaStartsACellToo()
    {
        // the field is not quoted for its comma, so a spreadsheet that splits at commas starts a cell at "=1"
        var record = ExportRecords.TemperatureAndHumidity();
        record.deviceSpecification.name = "Cold,=1";

        var csv = RecordCsvDocument.Build(ExportRecords.AsPage(record), ExportRecords.Sn, Tokyo, CsvLayout.DecimalComma);

        Assert.Contains("\nLogger ID;Cold,'=1;", csv, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("T1", "°F", "T1 (°F)", "0.8 °F")]
    [InlineData("T1", "°C", "T1 (°C)", "0.8 °C")]
    [InlineData("RH", "%", "RH (%)", "0.8 %")]
    // the record names air pressure's unit "hpa"; a reader of the table reads its symbol
    [InlineData("P", "hpa", "P (hPa)", "0.8 hPa")]
    [InlineData("P", "inHg", "P (inHg)", "0.8 inHg")]
    public void UnitsReadAsTheirSymbols(string name, string unit, string column, string stdDev)
    {
        var record = ExportRecords.TemperatureAndHumidity(readings: 1);
        (record.statistics![0].threshold, record.statistics[0].unit, record.statistics[0].StdDev) = (name, unit, "0.8 " + unit);

        var lines = CsvReader.Read(RecordCsvDocument.Build(ExportRecords.AsPage(record), ExportRecords.Sn, Tokyo));

        Assert.Equal(column, lines.Single(l => l[0] == "Statistics")[1]);
        Assert.Equal(stdDev, lines.Single(l => l[0] == "Standard deviation")[1]);
        Assert.Equal(column, lines[^3][1]);
    }

    [Fact]
    public void EveryLineHasTheFieldsOfTheWidestBlock()
    {
        var record = ExportRecords.TemperatureAndHumidity(readings: 1);
        record.statistics = record.statistics![..1];
        record.datalist = [new RecordRow([2024, 11, 31, 23, 59, 58], [-3.5])];

        var lines = CsvReader.Read(RecordCsvDocument.Build(ExportRecords.AsPage(record), ExportRecords.Sn, Tokyo));

        // the verdict and excursion lines have six fields, a one-parameter reading two
        Assert.All(lines, line => Assert.Equal(6, line.Count));
        // December is stored as month 11
        Assert.Equal(["2024-12-31 23:59:58", "-3.5"], Fields(lines[^2], 2));
    }

    [Fact]
    public void RecordWithoutStatisticsNamesItsValueColumns()
    {
        var record = ExportRecords.TemperatureAndHumidity(readings: 2);
        record.statistics = null;
        record.deviceSpecification.time_zone = null;

        var lines = CsvReader.Read(RecordCsvDocument.Build(ExportRecords.AsPage(record), ExportRecords.Sn, Tokyo));

        Assert.Equal(["Date and time", "Value 1", "Value 2"], Fields(lines[^4], 3));
        // a record read out without the page's zone name shows the zone the readings are in now
        Assert.Contains(["Time zone", "Asia/Tokyo"], lines.Select(l => Fields(l, 2)));
    }

    [Fact]
    public void HeaderTextsArriveAsTheirOwnFields()
    {
        // outside texts with what CSV and the data URL must carry, through the whole exported file
        var texts = new RandomTexts(seed: 7);
        var record = ExportRecords.TemperatureAndHumidity();
        for (var i = 0; i < 300; i++)
        {
            record.deviceSpecification.name = texts.Next(maxPieces: 8);
            record.deviceSpecification.time_zone = "Z" + texts.Next(maxPieces: 8);
            record.statistics![1].unit = texts.Next(maxPieces: 4);

            var lines = CsvReader.Read(Arrive(record));

            Assert.Equal(["Logger ID", Neutralised(record.deviceSpecification.name)], Fields(lines[1], 2));
            Assert.Equal(["Time zone", Neutralised(record.deviceSpecification.time_zone)], Fields(lines[12], 2));
            Assert.Equal(Neutralised($"RH ({record.statistics[1].unit})"), lines[^5][2]);
            Assert.Equal(LineCount, lines.Count);
        }
    }

    [Fact]
    public void LineBreakEscapeInAFieldBreaksNoLine()
    {
        // un-escaped step by step it becomes a line feed: quoted, the field holds it and the lines stay as they were
        var record = ExportRecords.TemperatureAndHumidity();
        record.deviceSpecification.name = "A%0D%0AB";

        var url = CsvDataUrl.Encode(RecordCsvDocument.Build(ExportRecords.AsPage(record), ExportRecords.Sn, Tokyo));
        var lines = CsvReader.Read(CsvDataUrlTests.UnescapeInStepOrder(url));

        Assert.Equal(["Logger ID", "A\nB"], Fields(lines[1], 2));
        Assert.Equal(LineCount, lines.Count);
    }

    [Theory]
    // what a spreadsheet would run as a formula, and what it would not
    [InlineData("=HYPERLINK(\"http://x\")", "'=HYPERLINK(\"http://x\")")]
    [InlineData("+1+1", "'+1+1")]
    [InlineData("-2+3", "'-2+3")]
    [InlineData("@SUM(A1)", "'@SUM(A1)")]
    [InlineData("\tcmd", "'\tcmd")]
    [InlineData("\rcmd", "'\rcmd")]
    // a negative text that is no number, as an MKT of a freezer reads
    [InlineData("-18.5 °C", "'-18.5 °C")]
    [InlineData("-Infinity", "'-Infinity")]
    [InlineData("-", "'-")]
    // numbers stay numbers
    [InlineData("-3.5", "-3.5")]
    [InlineData("+7", "+7")]
    [InlineData("-1E-05", "-1E-05")]
    // a cell that a spreadsheet splitting at semicolons or tabs would begin inside the text
    [InlineData("X;=9*9", "X;'=9*9")]
    [InlineData("X\t@A1", "X\t'@A1")]
    [InlineData("-3.5;+1", "'-3.5;'+1")]
    // the signs inside a text are harmless
    [InlineData("Cold=1", "Cold=1")]
    [InlineData("A;B=1", "A;B=1")]
    [InlineData("", "")]
    public void FormulaCellsShowAsText(string name, string arrives)
    {
        var record = ExportRecords.TemperatureAndHumidity();
        record.deviceSpecification.name = name;

        var lines = CsvReader.Read(Arrive(record));

        Assert.Equal(["Logger ID", arrives], Fields(lines[1], 2));
    }

    [Theory]
    [InlineData(',')]
    [InlineData(';')]
    [InlineData('\t')]
    public void NoCellStartsAFormulaWhateverTheSpreadsheetSplitsAt(char separator)
    {
        string[] names = ["X;=9*9", "X\t=1", "a\t\tb", "=1;=2;;+3", "X;\"=1", "\"@A1", "A\r\n-B", "A%0D%0A=1", "-3.5;-1", "X;-5"];
        foreach (var name in names)
        {
            var record = ExportRecords.TemperatureAndHumidity(readings: 2);
            record.deviceSpecification.name = name;
            record.deviceSpecification.time_zone = name;
            record.datalist = [new RecordRow([2024, 0, 15, 9, 0, 0], [-30.5, 20.0]), new RecordRow([2024, 0, 15, 9, 5, 0], [-29.9, 8.9])];

            var cells = CsvReader.Cells(Arrive(record), separator);

            // A cell that is a number stays one: the readings below zero.
            Assert.All(cells, cell => Assert.False(
                cell.TrimStart('"') is [ '=' or '+' or '-' or '@' or '\t' or '\r', .. ] && !double.TryParse(cell, System.Globalization.CultureInfo.InvariantCulture, out _),
                $"{name}: the cell {cell} runs as a formula"));
        }
    }

    [Fact]
    public void ReadingWithASensorErrorSaysSoAndValuesKeepTheirDecimals()
    {
        // a °C logger stores an error reading as -30, its lowest value; inHg carries two decimals
        var record = ExportRecords.TemperatureAndHumidity(readings: 2);
        record.statistics![1].threshold = "P";
        record.statistics[1].unit = "inHg";
        record.datalist = [new RecordRow([2024, 0, 15, 9, 0, 0], [-30.0, 29.919796]), new RecordRow([2024, 0, 15, 9, 5, 0], [-29.9, 8.9])];

        var lines = CsvReader.Read(RecordCsvDocument.Build(ExportRecords.AsPage(record), ExportRecords.Sn, Tokyo));

        Assert.Equal(["2024-01-15 09:00:00", "Error", "29.92"], Fields(lines[^3], 3));
        Assert.Equal(["2024-01-15 09:05:00", "-29.9", "Error"], Fields(lines[^2], 3));
    }

    [Fact]
    public void TextStartsWithAByteOrderMarkOnceOnly()
    {
        var csv = Arrive(ExportRecords.TemperatureAndHumidity());

        Assert.Equal(RecordCsvDocument.ByteOrderMark, csv[0]);
        Assert.Equal(1, csv.Count(c => c == RecordCsvDocument.ByteOrderMark));
    }

    /// <summary>The lines of the small record's CSV: its header, verdicts, one excursion, statistics, 3 readings and its SHA-256.</summary>
    private const int LineCount = 39;

    private static List<string> Fields(List<string> line, int count) => [.. line.Take(count)];

    private static string Neutralised(string? text) => CsvTable.Neutralise(text ?? "");

    /// <summary>The CSV text as the app gets it from the exported file.</summary>
    private static string Arrive(RecordDataForSave record)
    {
        var url = CsvDataUrl.Encode(RecordCsvDocument.Build(ExportRecords.AsPage(record), ExportRecords.Sn, Tokyo));
        var content = Encoding.UTF8.GetString(ExportedFileWriter.Content(ExportRecords.Sn, record.id, url));
        Assert.True(AppExportedFile.TryRead(content, new JsonMapper(), out var exported));
        return exported.CsvText();
    }
}
