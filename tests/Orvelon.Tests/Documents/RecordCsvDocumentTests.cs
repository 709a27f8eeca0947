using System.Text;
using Orvelon.Documents;
using Orvelon.Documents.Csv;
using Orvelon.Json;
using Orvelon.Records;
using AppExportedFile = Orvelon.AppShell.ExportedFile;

namespace Orvelon.Tests.Documents;

public sealed class RecordCsvDocumentTests
{
    private static readonly TimeZoneInfo Tokyo = TimeZoneInfo.FindSystemTimeZoneById("Asia/Tokyo");

    [Fact]
    public void RecordIsHeaderThenStatisticsThenOneLinePerReading()
    {
        const string expected =
            "Serial number,123456,\n" +
            "Logger ID,Cold 1,\n" +
            "Record ID,20240115133005,\n" +
            "Firmware version,V 1_2,\n" +
            "Start,\"09:00, 01/15/24\",\n" +
            "Finish,\"09:10, 01/15/24\",\n" +
            "Duration,10 Min. ,\n" +
            "Sampling rate,5 Min. ,\n" +
            "Start delay,,\n" +
            "Readings,3 point,\n" +
            "Alarm delay,,\n" +
            "Alarm type,Single Event,\n" +
            "Time zone,Asia/Tokyo,\n" +
            ",,\n" +
            "Statistics,T1 (°C),RH (%)\n" +
            "High alarm,8.0,\n" +
            "Low alarm,2.0,\n" +
            "Maximum,22.5,48\n" +
            "Average,21.7,47.5\n" +
            "Minimum,21,47\n" +
            "Standard deviation,0.8 °C,0.5 %\n" +
            "MKT,21.8 °C,---\n" +
            "Time within limits,0 Sec.,0 Sec.\n" +
            "Time above high alarm,10 Min. ,0 Sec.\n" +
            "Time below low alarm,0 Sec.,0 Sec.\n" +
            ",,\n" +
            "Date and time,T1 (°C),RH (%)\n" +
            "2024-01-15 09:00:00,21,47\n" +
            "2024-01-15 09:05:00,21.2,47.5\n" +
            "2024-01-15 09:10:00,21.4,48\n";

        Assert.Equal(expected, RecordCsvDocument.Build(ExportRecords.AsPage(ExportRecords.TemperatureAndHumidity()), ExportRecords.Sn, Tokyo));
    }

    [Fact]
    public void OneParameterRecordHasTwoColumns()
    {
        var record = ExportRecords.TemperatureAndHumidity(readings: 1);
        record.statistics = record.statistics![..1];
        record.datalist = [new RecordRow([2024, 11, 31, 23, 59, 58], [-3.5])];

        var lines = CsvReader.Read(RecordCsvDocument.Build(ExportRecords.AsPage(record), ExportRecords.Sn, Tokyo));

        Assert.All(lines, line => Assert.Equal(2, line.Count));
        // December is stored as month 11
        Assert.Equal(["2024-12-31 23:59:58", "-3.5"], lines[^1]);
    }

    [Fact]
    public void RecordWithoutStatisticsNamesItsValueColumns()
    {
        var record = ExportRecords.TemperatureAndHumidity(readings: 2);
        record.statistics = null;
        record.deviceSpecification.time_zone = null;

        var lines = CsvReader.Read(RecordCsvDocument.Build(ExportRecords.AsPage(record), ExportRecords.Sn, Tokyo));

        Assert.Equal(["Date and time", "Value 1", "Value 2"], lines[^3]);
        // a record read out without the page's zone name shows the zone the readings are in now
        Assert.Contains(["Time zone", "Asia/Tokyo", ""], lines);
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

            Assert.Equal(["Logger ID", record.deviceSpecification.name, ""], lines[1]);
            Assert.Equal(["Time zone", record.deviceSpecification.time_zone, ""], lines[12]);
            Assert.Equal($"RH ({record.statistics[1].unit})", lines[^4][2]);
            Assert.Equal(30, lines.Count);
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

        Assert.Equal(["Logger ID", "A\nB", ""], lines[1]);
        Assert.Equal(30, lines.Count);
    }

    /// <summary>The CSV text as the app gets it from the exported file.</summary>
    private static string Arrive(RecordDataForSave record)
    {
        var url = CsvDataUrl.Encode(RecordCsvDocument.Build(ExportRecords.AsPage(record), ExportRecords.Sn, Tokyo));
        var content = Encoding.UTF8.GetString(ExportedFileWriter.Content(ExportRecords.Sn, record.id, url));
        Assert.True(AppExportedFile.TryRead(content, new JsonMapper(), out var exported));
        return exported.CsvText();
    }
}
