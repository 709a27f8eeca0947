using System.Globalization;
using System.Text.Json;
using Orvelon.Documents;
using Orvelon.Documents.FontFiles;
using Orvelon.Documents.Model;
using Orvelon.Tests.Cli;
using Orvelon.Tests.Support;

namespace Orvelon.Tests.Reliability;

/// <summary>
/// What the app writes and sends must not follow the user's locale: a read-out of a fleet logger, its record paged to
/// the page and exported, and the CSV and PDF documents made of that record come out byte for byte the same under a
/// comma-decimal, a Japanese and a Swedish culture as under the invariant one.
/// </summary>
public sealed class CultureIndependenceTests : IDisposable
{
    private const string Freezer = "23050102";

    private const string Session = """
        {"at": 5.0, "page": "getconfig|{\"sn\":23050102}"}
        {"at": 8.0, "page": "getreadout|[{\"sn\":23050102},{\"timeZone\":\"Europe/Berlin\"}]"}
        {"at": 14.0, "page": "getfiledata|[{\"sn\":\"23050102\"}]"}
        {"at": 16.0, "write": "readout/export.json", "text": "[{\"sn\":23050102},{\"id\":\"20240115120009\"},{\"file\":\"data:text/csv;charset=utf-8,Time,T1%0D%0A2024-01-15%2011:53,-14.2\"}]"}
        {"at": 16.0, "page": "exportcsv|{\"file\":\"export.json\"}"}
        {"at": 16.5, "pause": true}
        {"at": 25.0, "pause": false}
        """;

    private readonly TranscriptRun _run = new();

    public void Dispose() => _run.Dispose();

    [Theory]
    // a comma for decimals, a point for thousands
    [InlineData("de-DE")]
    // other date and era forms
    [InlineData("ja-JP")]
    // a minus sign that is not the hyphen (U+2212), and the freezer's readings are below zero
    [InlineData("sv-SE")]
    public void AReadOutAndItsExportsAreTheSameUnderTheUsersCulture(string culture)
    {
        Assert.Equal((",", "\u2212"), (CultureInfo.GetCultureInfo("de-DE").NumberFormat.NumberDecimalSeparator, CultureInfo.GetCultureInfo("sv-SE").NumberFormat.NegativeSign));
        var invariant = Under(CultureInfo.InvariantCulture, ReadOutAndExport);

        var local = Under(CultureInfo.GetCultureInfo(culture), ReadOutAndExport);

        Assert.Equal(invariant.Output, local.Output);
        Assert.Equal(invariant.RecordFile, local.RecordFile);
        Assert.Equal(invariant.Csv, local.Csv);
        Assert.Equal(invariant.Pdf, local.Pdf);
        Assert.Equal(invariant.InPageLocale, local.InPageLocale);
    }

    private static T Under<T>(CultureInfo culture, Func<T> run)
    {
        var (current, ui) = (CultureInfo.CurrentCulture, CultureInfo.CurrentUICulture);
        try
        {
            (CultureInfo.CurrentCulture, CultureInfo.CurrentUICulture) = (culture, culture);
            return run();
        }
        finally
        {
            (CultureInfo.CurrentCulture, CultureInfo.CurrentUICulture) = (current, ui);
        }
    }

    /// <summary>
    /// The runner's output, the saved record file, and the documents of the record the page was sent: by default, and
    /// with their summaries in a page's locale of its own (Swedish: a decimal comma, its own minus sign).
    /// </summary>
    private (string[] Output, string RecordFile, byte[] Csv, byte[] Pdf, byte[] InPageLocale) ReadOutAndExport()
    {
        var data = Path.Combine(_run.Folder, "data");
        var documents = Path.Combine(_run.Folder, "documents");
        foreach (var folder in new[] { data, documents })
        {
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }

        var (code, output, error) = _run.Replay(
            Session, "--fleet", "default", "--data", data, "--cache", Path.Combine(_run.Folder, "cache"), "--tz", "Europe/Berlin");
        Assert.True(code == 0, error);
        using var paged = JsonDocument.Parse(output.Single(line => line.Contains("\"updateFilesPageV2\"", StringComparison.Ordinal)));
        var record = PageRecordJson.Parse(paged.RootElement.GetProperty("text").GetString()![(Freezer.Length + 1)..]);
        var zone = TimeZoneInfo.FindSystemTimeZoneById("Europe/Berlin");
        var exporter = new RecordExporter(DocumentFonts.None, FixedClock.Example);
        var csv = File.ReadAllBytes(Path.Combine(documents, exporter.WriteCsvExport(record, Freezer, documents, zone)));
        var pdf = File.ReadAllBytes(Path.Combine(documents, exporter.WritePdfExport(record, Freezer, documents, zone, ExportLabels.English, withReadings: true)));
        var page = new LocalFormat(CultureInfo.GetCultureInfo("sv-SE"));
        byte[] inPageLocale =
        [
            .. File.ReadAllBytes(Path.Combine(documents, exporter.WriteCsvExport(record, Freezer, documents, zone, format: page))),
            .. File.ReadAllBytes(Path.Combine(documents, exporter.WritePdfExport(record, Freezer, documents, zone, ExportLabels.English, withReadings: false, page))),
        ];
        return (output, File.ReadAllText(Path.Combine(data, "readout", Freezer + ".json")), csv, pdf, inPageLocale);
    }
}
