using System.Numerics;
using Orvelon.Desktop.Page;
using Orvelon.Desktop.Page.RecordBrowser;
using static Orvelon.Tests.Desktop.Page.PageFixture;

namespace Orvelon.Tests.Desktop.Page;

/// <summary>The record's charts under the mouse: the reading under the cursor, zooming, panning and reset.</summary>
[Collection(ImGuiCollection.Name)]
public sealed class RecordChartTests : IDisposable
{
    private const string Chart = "record.chart.0";

    // tall enough for both charts below the summary and the verdicts
    private readonly PageDriver _driver = new(EnglishPage, new Vector2(1280, 1600));

    public RecordChartTests()
    {
        // 121 readings a minute apart: 09:00 to 11:00
        _driver.Receive("updateFilesData", "[\"12345678\"]");
        _driver.Session.BrowseRecords("12345678");
        _driver.Receive("updateFilesPageV2", FilesPage("12345678", Record(readings: 121)));
        _driver.Session.OpenRecord(_driver.Session.Shelf.Records.Single());
        _driver.Frames(5);
    }

    private RecordView View => _driver.Session.OpenView!;

    public void Dispose()
    {
        Assert.Empty(_driver.Session.Texts.Missing);
        _driver.Dispose();
    }

    [Fact]
    public void CursorShowsTheReadingUnderItWithItsTimeAndUnit()
    {
        _driver.Hover(Chart);

        var hovered = Assert.IsType<HoveredReading>(View.Hovered);
        Assert.Matches(@"^2024-01-15 (09|10):\d\d:00\nT1 2\d\.\d °C$", hovered.Text);
        Assert.Equal(PageScreen.Record, _driver.Session.Screen);

        // a bit further right is a later reading
        _driver.Hover(Chart, right: 60);
        Assert.True(View.Hovered!.Time > hovered.Time);
    }

    [Fact]
    public void WheelZoomsTheTimeOfEveryChartDragPansDoubleClickResets()
    {
        _driver.Scroll(Chart, 3);
        var zoomed = View.Time;
        Assert.True(zoomed.IsZoomed);
        Assert.Equal(7200 * Math.Pow(ChartTimeWindow.ZoomStep, 3), zoomed.Width, 6);
        // the humidity chart draws the same window: there is one for the record
        Assert.True(_driver.Shows("record.chartReset"));

        var from = zoomed.From;
        _driver.Drag(Chart, new Vector2(-200, 0));
        Assert.True(View.Time.From > from, "dragging to the left shows later readings");

        _driver.DoubleClick("record.chart.1");
        Assert.False(View.Time.IsZoomed);
    }
}
