/*
 * Drives the drawn page through PageDriver: page calls go in with Receive, clicks and typing
 * address widgets by name, and the tests read back the sent messages, the session's state and the
 * widgets shown. In PageFlowTests the constructor loads a list of two loggers before each test,
 * and Dispose fails the test afterwards if a text was missing. PageScreenTests sets up its page
 * inside each test, because there the language, the address or the moment of loading matters. An
 * answer such as updateDataOK names no request, so a flow must first click its way to the request
 * being answered.
 */
using ImGuiNET;
using Orvelon.Desktop.Page;
using Orvelon.LoggerProtocol;
using static Orvelon.Tests.Desktop.Page.PageFixture;

namespace Orvelon.Tests.Desktop.Page;

/// <summary>Whole flows through the drawn page: what a user clicks and types, and what the page then sends.</summary>
[Collection(ImGuiCollection.Name)]
public sealed class PageFlowTests : IDisposable
{
    // 610 s is none of the common rates: the form shows it in its own field
    private static readonly DeviceInfo.Configure Settings = new() { samplingRate = 610, loggingStartTime = 1705312800, loggingStopTime = 1705312800 };

    private readonly PageDriver _driver = new(EnglishPage);

    /// <summary>
    /// xUnit makes a new instance for each test, so the list is fresh every time. Lab can be used
    /// without a password, while Probe has to be unlocked with 4711.
    /// </summary>
    public PageFlowTests() =>
        _driver.Receive("updateLoggerData", LoggerList(Logger(Lab, "ABC"), Logger(Probe, "PROBE-2", model: 1, flags: 0x63, password: 4711)));

    private List<string> Sent => _driver.Page.Sent;

    public void Dispose()
    {
        // Checked after the flow, when the screens it went through have looked up their texts, and
        // before the driver that gives access to the session is disposed.
        Assert.Empty(_driver.Session.Texts.Missing);
        _driver.Dispose();
    }

    [Fact]
    public void ChangedSettingIsSaved()
    {
        _driver.Click("loggers.row.12345678");
        _driver.Click("loggers.settings");
        Assert.Equal(["getconfig|{\"sn\":12345678}"], Sent);

        // The click on settings only sent getconfig. The form opens when this answer arrives, so
        // the typing has to come after it.
        _driver.Receive("updateConfigureData", ConfigureData(Settings, Threshold("T1", "°C", 30, 15), Threshold("RH", "%", 70, 20), Threshold("P", "hpa", 1100, 900)));
        _driver.TypeInto("settings.samplingRate", "120");
        _driver.Click("settings.save");

        // Comparing the beginning is enough to show that 120 replaced the 610 read from the logger
        // and that the serial is that of the chosen row.
        Assert.StartsWith("setconfig|[{\"sn\":12345678},{\"alarmType\":0,\"startingMode\":0,\"stopMode\":0,\"loggingWay\":0,\"samplingRate\":120,", Sent.Last(), StringComparison.Ordinal);

        _driver.Receive("updateDataOK", "");
        Assert.True(_driver.Shows("outcome.ok"));
        _driver.Click("outcome.ok");
        Assert.True(_driver.Shows("loggers.row.12345678"));
    }

    [Fact]
    public void ValueOutOfRangeIsRefusedWithItsReason()
    {
        _driver.Click("loggers.row.12345678");
        _driver.Click("loggers.settings");
        _driver.Receive("updateConfigureData", ConfigureData(Settings, Threshold("T1", "°C", 30, 15)));

        _driver.Click("settings.enabled.0");
        _driver.Click("settings.enabled.0");
        _driver.TypeInto("settings.hi.0", "80");
        _driver.Click("settings.save");

        // The single message is the getconfig sent when the form was opened, so the refused 80
        // produced no setconfig.
        Assert.Single(Sent);
        Assert.Equal("form.outOfRange", _driver.Session.Settings!.Problems["hi.0"].TextKey);
    }

    [Fact]
    public void PasswordGateRefusesAWrongPasswordAndLetsTheRightOneThrough()
    {
        _driver.Click("loggers.row.23050103");
        _driver.Click("loggers.download");
        Assert.True(_driver.Shows("password.ok"));

        _driver.Type("4712");
        _driver.Click("password.ok");
        Assert.Empty(Sent);
        Assert.True(_driver.Session.Gate.Refused);

        // The refusal emptied the field; otherwise these digits would follow the old ones and read
        // 47124711. Type names no widget, so the field must also still have the keyboard focus.
        _driver.Type("4711");
        _driver.Press(ImGuiKey.Enter);

        Assert.Equal(["getreadout|[{\"sn\":23050103},{\"timeZone\":\"Europe/Berlin\"}]"], Sent);
        Assert.False(_driver.Shows("password.ok"));
    }

    [Fact]
    public void StoppingIsConfirmedFirst()
    {
        _driver.Click("loggers.row.12345678");
        _driver.Click("loggers.logging");
        Assert.Empty(Sent);

        _driver.Click("confirm.yes");

        Assert.Equal(["setlogging|[{\"sn\":12345678},{\"isRecording\":true}]"], Sent);
    }

    [Fact]
    public void DownloadedRecordOpensWithItsChartsAndAllItsReadings()
    {
        _driver.Click("loggers.row.12345678");
        _driver.Click("loggers.download");
        _driver.Receive("updateDownLoadProcess", "40");
        Assert.Equal(40, _driver.Session.Requests.Progress!.Percent);

        // The new file list ends the download although the last progress was 40: the percentage
        // does not decide when it is done.
        _driver.Receive("updateFilesData", "[\"12345678\"]");
        _driver.Click("outcome.openRecords");
        Assert.Equal("getfiledata|[{\"sn\":\"12345678\"}]", Sent.Last());

        _driver.Receive("updateFilesPageV2", FilesPage("12345678", Record(readings: 32767)));
        Assert.Equal("updateFilesPageV2OK|{}", Sent.Last());
        _driver.Click("records.open.20240115081000");

        var drawn = _driver.Frame();
        Assert.Equal(PageScreen.Record, _driver.Session.Screen);
        // only the rows on screen are drawn: every row would take millions of vertices
        Assert.InRange(drawn.TotalVtxCount, 1000, 150_000);
        // The exported name joins the logger's serial and the record's id, so both have to survive
        // the way from the file list to the open record.
        _driver.Click("record.exportCsv");
        Assert.Equal("exportcsv|{\"file\":\"export-12345678-20240115081000.csv.tmp\"}", Sent.Last());
    }

    [Fact]
    public void FilterBoxNarrowsTheList()
    {
        // The logger is called PROBE-2, so the match must ignore case.
        _driver.TypeInto("loggers.filter", "probe");

        Assert.True(_driver.Shows("loggers.row.23050103"));
        Assert.False(_driver.Shows("loggers.row.12345678"));
    }

    [Fact]
    public void IdentityIsSavedFromItsForm()
    {
        _driver.Click("loggers.row.12345678");
        _driver.Click("loggers.identity");
        _driver.TypeInto("identity.id", "LAB-3");
        // Left alone, this logger's units go out as [1,1,0]. The one click turns both leading
        // numbers to 0.
        _driver.Click("identity.temperatureUnit.0");
        _driver.Click("identity.save");

        Assert.Equal("setloggerid|[{\"sn\":12345678},{\"pwEnabled\":false,\"pw\":\"1234\",\"id\":\"LAB-3\",\"units\":[0,0,0]}]", Sent.Single());
    }
}

/// <summary>
/// Tests of one xUnit collection do not run in parallel with each other, which matters because
/// ImGui works on one current context.
/// </summary>
[Collection(ImGuiCollection.Name)]
public sealed class PageScreenTests
{
    [Theory]
    [InlineData("en")]
    // the record screen says how the times beyond the limits are counted in the words of the Japanese report
    [InlineData("ja")]
    public void RecordScreenCountsTheTimesInTheReportsWords(string language)
    {
        var (page, texts) = language == "ja" ? (JapanesePage, JapaneseTexts) : (EnglishPage, EnglishTexts);
        using var driver = new PageDriver(page);

        Assert.Equal(texts["export.statisticsNote"], driver.Session.DocumentLabels.StatisticsNote);
    }

    [Fact]
    public void JapanesePageHasEveryText()
    {
        using var driver = new PageDriver(JapanesePage);
        driver.Receive("updateLoggerData", LoggerList(Logger(Lab, "ABC", alarms: 0x80)));
        // Without this list the records screen would have no row for the logger to click on. No
        // download is pending here, so the call just fills the list.
        driver.Receive("updateFilesData", "[\"12345678\"]");
        driver.Click("loggers.row.12345678");
        driver.Click("loggers.identity");
        driver.Click("common.back");
        driver.Click("page.records");
        driver.Click("records.logger.12345678");
        driver.Receive("updateFilesPageV2", FilesPage("12345678", Record()));
        driver.Click("records.open.20240115081000");

        Assert.Equal(PageScreen.Record, driver.Session.Screen);
        // The check reaches as far as the walk above: a new screen needs its own stop there before
        // its Japanese texts are covered.
        Assert.Empty(driver.Session.Texts.Missing);
    }

    [Fact]
    public void MissingPageFileShowsAnErrorScreen()
    {
        using var driver = new PageDriver("file:///no/such/folder/index.html");

        var drawn = driver.Frame();

        // Without a loaded page there is no session, so the test goes through driver.View. The
        // failed path comes back without its file scheme.
        Assert.Null(driver.View.Session);
        Assert.Equal("/no/such/folder/index.html", driver.View.Loaded!.FailedFile);
        Assert.True(drawn.TotalVtxCount > 0);
    }

    [Fact]
    public void PageCallBeforeTheLoadIsDropped()
    {
        using var fixture = new PageFixture();
        var view = fixture.View();

        // The order is the point: the call comes before Load, and the list stays empty afterwards,
        // so early calls are not kept and replayed.
        view.Receive("updateLoggerData", LoggerList(Logger()));
        view.Load(EnglishPage);

        Assert.Empty(view.Session!.Loggers.All);
    }

}
