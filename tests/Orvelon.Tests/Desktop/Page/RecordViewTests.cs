/*
 * Checks how a record becomes what its view shows: chart series with their scale, columns and
 * gaps, and the wording of times, durations and values. The chart tests build a record, convert it
 * with ExportRecords.AsPage and pick one parameter through the Series helper. Where a test alters
 * datalist it does so before the conversion, so the changed rows take the same path as the others.
 */
using Orvelon.Desktop.Page.RecordBrowser;
using Orvelon.Documents;
using Orvelon.Documents.Charts;
using Orvelon.Documents.Model;
using Orvelon.Records;
using Orvelon.Tests.Documents;
using static Orvelon.Tests.Desktop.Page.PageFixture;

namespace Orvelon.Tests.Desktop.Page;

public sealed class RecordViewTests
{
    [Fact]
    public void ChartSpansItsReadingsAndAlarmLimits()
    {
        // Readings are a minute apart, so 61 of them run from 09:00 to exactly 10:00.
        var series = Series(ExportRecords.AsPage(Record(readings: 61)), 0);

        Assert.Equal(("T1", "°C", 25.0, 15.0), (series.Name, series.Unit, series.High, series.Low));
        Assert.Equal((new DateTime(2024, 1, 15, 9, 0, 0), new DateTime(2024, 1, 15, 10, 0, 0)), (series.Start, series.End));
        // readings lie between 20.0 and 23.0; the limits widen the scale
        Assert.True(series.Bottom < 15 && series.Top > 25);
    }

    [Fact]
    public void ParameterWithoutAlarmHasNoLimitLines()
    {
        var series = Series(ExportRecords.AsPage(Record()), 1);

        Assert.Equal(((double?)null, (double?)null), (series.High, series.Low));
        // With no limits to take in, the scale still reaches beyond 45 and 47 on both sides.
        Assert.True(series.Bottom < 45 && series.Top > 47);
    }

    [Fact]
    public void ManyReadingsReduceToTheLowestAndHighestOfEachColumn()
    {
        var record = Record(readings: 32767);

        // About 82 readings fall into each column, enough to meet both 20.0 and 23.0. Averaging or
        // picking single readings would lose these extremes.
        var columns = Series(ExportRecords.AsPage(record), 0).Columns(400);

        Assert.Equal(400, columns.Count);
        Assert.All(columns, c => Assert.Equal((20.0, 23.0), (c.Min, c.Max)));
    }

    [Fact]
    public void ReadingWithoutATimeIsLeftOut()
    {
        var record = Record(readings: 3);
        // Day 40 of December is no date, and 99 lies far above the other readings, so it would
        // stand out in a column's maximum.
        record.datalist.Insert(1, new RecordRow([2024, 12, 40, 0, 0, 0], [99]));

        var page = ExportRecords.AsPage(record);
        var series = Series(page, 0);

        Assert.DoesNotContain(series.Columns(10), c => c.Max == 99);
        // The table keeps the row the chart leaves out and shows its raw time parts joined by
        // commas. The inserted row moves the third reading, 09:02, to index 3.
        Assert.Equal("2024,12,40,0,0,0", ReadingText.Time(page.datalist[1], LocalFormat.Iso));
        Assert.Equal("2024-01-15 09:02:00", ReadingText.Time(page.datalist[3], LocalFormat.Iso));
    }

    [Theory]
    [InlineData("1 day. 1 hour. 1 Min. 1 Sec.", "1 d 1 h 1 min 1 s", "1日 1時間 1分 1秒")]
    [InlineData("1 hour. 30 Min. ", "1 h 30 min", "1時間 30分")]
    [InlineData("59 Sec.", "59 s", "59秒")]
    [InlineData("", "", "")]
    // a text of another form stays as it is
    [InlineData("about an hour", "about an hour", "about an hour")]
    public void DurationsAreWordedInThePagesLanguage(string text, string english, string japanese)
    {
        // The unit words come from the lookup passed in, so one parser serves both languages.
        Assert.Equal(english, RecordWording.Duration(text, key => EnglishTexts[key]));
        Assert.Equal(japanese, RecordWording.Duration(text, key => JapaneseTexts[key]));
    }

    /// <summary>
    /// One decimal for °C and %, two for inHg. Halves round away from zero: -0.05 becomes -0.1, not
    /// 0.0.
    /// </summary>
    [Theory]
    [InlineData(12.34, "°C", "12.3")]
    [InlineData(-0.05, "%", "-0.1")]
    [InlineData(29.9213, "inHg", "29.92")]
    public void ValuesShowTheirUnitsPrecision(double value, string unit, string text) =>
        Assert.Equal(text, new RecordParameter(0, new PageStatistics { threshold = "T1", unit = unit }).NumberText(value));

    [Fact]
    public void SensorErrorsAreGapsNotSpikes()
    {
        // readings 1 and 2 of a °C parameter carry a sensor error, stored as -30
        var record = Record(readings: 6);
        record.datalist[1].Values[0] = -30;
        record.datalist[2].Values[0] = -30;

        // Six readings in six columns put one reading in each, so a column's index is its
        // reading's index.
        var columns = Series(ExportRecords.AsPage(record), 0).Columns(6);

        Assert.Equal([false, true, true, false, false, false], columns.Select(c => c.IsEmpty));
        Assert.DoesNotContain(columns, c => c.Min == -30);
        // the line stops before the errors and starts again after them
        Assert.Equal([false, false, false, true, false, false], columns.Select(c => c.AfterGap));
    }

    [Fact]
    public void LoneReadingStandsInTheMiddleOfTheHourAroundIt()
    {
        var series = Series(ExportRecords.AsPage(Record(readings: 1)), 0);
        // A single reading spans no time, so the window supplies the width. With an hour centred
        // on 09:00 the reading lies at 4.5 of nine columns, which is index 4.
        var time = new ChartTimeWindow(series.Span);

        var columns = series.Columns(9, time.From, time.To);

        Assert.Equal([4], columns.Select((c, i) => (c, i)).Where(x => !x.c.IsEmpty).Select(x => x.i));
        Assert.True(series.TryGetNearest(0, 1, out var at, out var value));
        Assert.Equal((new DateTime(2024, 1, 15, 9, 0, 0), 20.0), (at, value));
    }

    /// <summary>
    /// The index follows the order of RecordParameter.Of: 0 is T1 with its alarm limits, 1 the
    /// parameter without an alarm.
    /// </summary>
    private static ChartSeries Series(PageRecord record, int index) => new(record, RecordParameter.Of(record)[index]);
}
