using System.Text;
using Orvelon.Documents;
using Orvelon.Documents.FontFiles;
using Orvelon.Json;
using Orvelon.Platform;
using Orvelon.Records;
using AppExportedFile = Orvelon.Export.ExportedFile;

namespace Orvelon.Tests.Documents;

public sealed class ExportedFileWriterTests : IDisposable
{
    private readonly string _storage = Directory.CreateTempSubdirectory("orvelon-export-").FullName;

    private string RecordFolder => Path.Combine(_storage, "readout");

    public void Dispose() => Directory.Delete(_storage, recursive: true);

    [Fact]
    public void CsvExportIsTheThreeObjectArrayTheAppReads()
    {
        // the record folder does not exist yet: the export makes it
        var name = new RecordExporter(DocumentFonts.None, TimeProvider.System).WriteCsvExport(ExportRecords.AsPage(ExportRecords.TemperatureAndHumidity()), "123456", RecordFolder, TimeZoneInfo.Utc);

        var bytes = File.ReadAllBytes(Path.Combine(RecordFolder, name));
        var text = Encoding.UTF8.GetString(bytes);
        Assert.StartsWith("[{\"sn\":\"123456\"},{\"id\":\"20240115133005\"},{\"file\":\"data:text/csv;charset=utf-8,\\uFEFFSerial%20number,123456,,,,%0D%0ALogger%20ID,Cold%201,,,,%0D%0A", text, StringComparison.Ordinal);
        Assert.Contains(",21.4,48.0,,,%0D%0ARecord%20SHA-256,", text, StringComparison.Ordinal);
        // plain ASCII: "°" travels as a JSON escape, not as a percent escape
        Assert.All(bytes, b => Assert.InRange(b, (byte)0x20, (byte)0x7E));
        Assert.Contains("T1%20(\\u00B0C)", text, StringComparison.Ordinal);

        Assert.True(AppExportedFile.TryRead(text, new JsonMapper(), out var exported));
        Assert.Equal((123456u, "20240115133005"), (exported.Sn, exported.Id));
    }

    [Fact]
    public void PdfExportCarriesTheDocumentAsBase64()
    {
        var name = new RecordExporter(DocumentFonts.None, TimeProvider.System).WritePdfExport(ExportRecords.AsPage(ExportRecords.TemperatureAndHumidity()), "123456", RecordFolder, TimeZoneInfo.Utc, ExportLabels.English, withReadings: true);

        var text = File.ReadAllText(Path.Combine(RecordFolder, name));
        Assert.StartsWith("[{\"sn\":\"123456\"},{\"id\":\"20240115133005\"},{\"file\":\"data:application/pdf;filename=generated.pdf;base64,JVBERi0", text, StringComparison.Ordinal);
    }

    [Theory]
    // the record id names the export, so that two exports of one logger do not meet
    [InlineData("123456", "20240115133005", "csv", "export_123456_20240115133005_csv.tmp")]
    [InlineData("4294967295", "20240115133005", "pdf", "export_4294967295_20240115133005_pdf.tmp")]
    // a record id from a tampered file keeps only its letters and digits
    [InlineData("7", "../../etc/x.json", "csv", "export_7_etcxjson_csv.tmp")]
    [InlineData("7", null, "csv", "export_7__csv.tmp")]
    public void NameIsAPlainFileThatIsNoRecordFile(string sn, string? id, string kind, string expected)
    {
        var name = ExportedFileWriter.Name(sn, id, kind);

        Assert.Equal(expected, name);
        Assert.True(StoragePath.IsPlainFileName(name));
        Assert.False(name.EndsWith(RecordFileName.Extension, StringComparison.OrdinalIgnoreCase));
    }

    [Theory]
    // the app shares nothing whose serial number is no unsigned 32-bit number, so nothing is written for one
    [InlineData("")]
    [InlineData("-1")]
    [InlineData("4294967296")]
    [InlineData("12/34")]
    [InlineData(" 12")]
    public void SerialNumberThatIsNoneWritesNothing(string sn)
    {
        Assert.Throws<ArgumentException>(() => new RecordExporter(DocumentFonts.None, TimeProvider.System).WriteCsvExport(ExportRecords.AsPage(ExportRecords.TemperatureAndHumidity()), sn, RecordFolder, TimeZoneInfo.Utc));
        Assert.False(Directory.Exists(RecordFolder) && Directory.EnumerateFiles(RecordFolder).Any());
    }
}
