using System.Globalization;
using Orvelon.Desktop.Page;
using Orvelon.Documents;
using Orvelon.Json;
using static Orvelon.Tests.Desktop.Page.PageFixture;

namespace Orvelon.Tests.Desktop.Page;

/// <summary>The records list: archived records beside the stored ones, and dates and numbers in the user's forms.</summary>
public sealed class RecordsListTests : IDisposable
{
    private readonly PageFixture _page = new();
    private readonly PageSession _session;

    public RecordsListTests()
    {
        _page.Status.Archive.Add(("12345678", "20231201070000", new JsonMapper().ToJson(Record("20231201070000", readings: 5))));
        _page.Status.Archive.Add(("12345678", "20231101070000", "{\"datalist\": 3"));
        _session = _page.Session();
        _session.Receive("updateFilesData", "[\"23050102\"]");
    }

    public void Dispose() => _page.Dispose();

    [Fact]
    public void LoggerWithArchivedRecordsOnlyIsListed()
    {
        Assert.Equal(["23050102", "12345678"], _session.RecordLoggers);

        _session.BrowseRecords("12345678");

        Assert.Equal(["20231201070000", "20231101070000"], _session.Archived);
    }

    [Fact]
    public void ArchivedRecordOpensReadOnly()
    {
        _session.BrowseRecords("12345678");

        _session.OpenArchived("20231201070000");
        Assert.Equal((PageScreen.Record, 5), (_session.Screen, _session.Shelf.Open!.datalist.Count));

        _session.AskDelete(_session.Shelf.Open);
        Assert.Null(_session.Confirmation); // the page's delete reaches the record file only
    }

    [Fact]
    public void SiteRecordOpensReadOnlyAndExportsAsALocalOne()
    {
        var record = Orvelon.Documents.Model.PageRecordJson.Parse(new JsonMapper().ToJson(Record("20240110070000", readings: 4)));

        _session.OpenSiteRecord("31000001", record);

        Assert.Equal((PageScreen.Record, "31000001"), (_session.Screen, _session.Shelf.CurrentSn));
        _session.AskDelete(record);
        Assert.Null(_session.Confirmation);
        _session.ExportCsv();
        var call = Assert.Single(_page.Exporter.Calls);
        Assert.Equal(("csv", record, "31000001"), (call.Kind, call.Record, call.Sn));
        Assert.StartsWith("exportcsv|", _page.Sent.Last(), StringComparison.Ordinal);
    }

    [Fact]
    public void ArchivedRecordThatDoesNotReadIsSaidSo()
    {
        _session.BrowseRecords("12345678");

        _session.OpenArchived("20231101070000");

        Assert.Equal(("records.archivedUnreadable", PageScreen.Records), (_session.Outcome?.TextKey, _session.Screen));
    }

    [Theory]
    // the Japanese page writes dates as Japanese does, whatever the locale; any other page in the locale's forms
    [InlineData("en-US", "ja", "2024/01/15 9:00")]
    [InlineData("", "ja", "2024/01/15 9:00")]
    [InlineData("de-DE", "en", "15.01.2024 09:00")]
    [InlineData("ja-JP", "en", "2024/01/15 9:00")]
    public void JapanesePageWritesJapaneseDates(string locale, string language, string start)
    {
        Assert.Equal(start, LocalFormat.For(CultureInfo.GetCultureInfo(locale), language).RecordTime("09:00, 01/15/24"));
    }

    [Fact]
    public void ArchivedRowsShowTheirPeriodAndReadingsAndNameTheLoggerOutOfRange()
    {
        Assert.Equal("12345678", _session.LoggerName("12345678"));

        _session.BrowseRecords("12345678");

        Assert.Equal(new ArchivedSummary("09:00, 01/15/24", "09:04, 01/15/24", 5), _session.Summary("12345678", "20231201070000"));
        Assert.Null(_session.Summary("12345678", "20231101070000"));
        // the logger is not in range: the name its record carries
        Assert.Equal("ABC (12345678)", _session.LoggerName("12345678"));
    }

    [Theory]
    // the number in the user's form with its decimals, the unit's proper symbol
    [InlineData("de-DE", "1011.8hpa", "1011,8 hPa")]
    [InlineData("en-US", "-13.5°C", "-13.5°C")]
    [InlineData("de-DE", "66.9%", "66,9%")]
    [InlineData("", "29.92inHg", "29.92 inHg")]
    // an error code of the logger is shown as it is
    [InlineData("de-DE", "Err 32767", "Err 32767")]
    public void LiveReadingIsShownInTheUsersForm(string locale, string wire, string shown)
    {
        Assert.Equal(shown, new LocalFormat(CultureInfo.GetCultureInfo(locale)).Reading(wire));
    }

    [Theory]
    // the user's locale writes dates and numbers its own way
    [InlineData("en-US", "1/15/2024 9:10\u202FAM", "1,200", "1/15/2024 9:00\u202FAM", "1/15/2024 9:00:05\u202FAM", "-21.4")]
    [InlineData("de-DE", "15.01.2024 09:10", "1.200", "15.01.2024 09:00", "15.01.2024 09:00:05", "-21,4")]
    [InlineData("ja-JP", "2024/01/15 9:10", "1,200", "2024/01/15 9:00", "2024/01/15 9:00:05", "-21.4")]
    // the plain C locale has no forms of its own: ISO 8601
    [InlineData("", "2024-01-15 09:10", "1,200", "2024-01-15 09:00", "2024-01-15 09:00:05", "-21.4")]
    public void DatesAndNumbersFollowTheLocale(string locale, string downloaded, string count, string start, string reading, string value)
    {
        var format = new LocalFormat(CultureInfo.GetCultureInfo(locale));

        // a reading's time and value, as the readings table, the excursions and the chart's cursor show them
        Assert.Equal((reading, value), (format.Second(new DateTime(2024, 1, 15, 9, 0, 5)), format.Number(-21.44, 1)));

        // 08:10 UTC is 09:10 in Berlin
        Assert.Equal(downloaded, format.DownloadTime("20240115081000", Berlin));
        Assert.Equal(count, format.Count(1200));
        Assert.Equal(start, format.RecordTime("09:00, 01/15/24"));
        Assert.Equal("no time", format.RecordTime("no time"));
    }
}
