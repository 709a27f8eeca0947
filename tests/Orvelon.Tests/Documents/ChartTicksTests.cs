using Orvelon.Documents;
using Orvelon.Documents.Charts;

namespace Orvelon.Tests.Documents;

public sealed class ChartTicksTests
{
    [Theory]
    // a span of a few tenths keeps its decimals, and no two labels read the same
    [InlineData(21.03, 22.47, 7, new[] { "21.2", "21.4", "21.6", "21.8", "22.0", "22.2", "22.4" })]
    [InlineData(46.5, 48.5, 5, new[] { "46.5", "47.0", "47.5", "48.0", "48.5" })]
    // inHg: hundredths
    [InlineData(29.91, 29.95, 5, new[] { "29.91", "29.92", "29.93", "29.94", "29.95" })]
    // a freezer's scale through zero: "0", never "-0"
    [InlineData(-25, 10, 8, new[] { "-25", "-20", "-15", "-10", "-5", "0", "5", "10" })]
    // wide spans take round tens
    [InlineData(300, 1100, 6, new[] { "400", "600", "800", "1000" })]
    public void ValueTicksAreRoundAndKeepTheirDecimals(double bottom, double top, int maxTicks, string[] labels)
    {
        var ticks = ValueTicks.For(bottom, top, maxTicks);

        Assert.Equal(labels, ticks.Select(t => t.Label));
        Assert.All(ticks, t => Assert.InRange(t.At, bottom, top));
    }

    [Theory]
    // ten minutes: a tick each minute, the date under the first
    [InlineData("2024-01-15 09:00", "2024-01-15 09:10", 11, new[] { "09:00", "09:01", "09:02", "09:03", "09:04", "09:05", "09:06", "09:07", "09:08", "09:09", "09:10" })]
    // twelve hours from an odd minute: two-hour ticks on the hour
    [InlineData("2024-01-15 09:07", "2024-01-15 21:25", 8, new[] { "10:00", "12:00", "14:00", "16:00", "18:00", "20:00" })]
    // over midnight: the new day names its date
    [InlineData("2024-01-15 18:00", "2024-01-16 06:00", 5, new[] { "18:00", "21:00", "00:00", "03:00", "06:00" })]
    // a month: days, labelled by their whole date
    [InlineData("2024-01-01 00:00", "2024-02-01 00:00", 6, new[] { "2024-01-01", "2024-01-08", "2024-01-15", "2024-01-22", "2024-01-29" })]
    // a minute: seconds
    [InlineData("2024-01-15 09:00:00", "2024-01-15 09:01:00", 5, new[] { "09:00:00", "09:00:15", "09:00:30", "09:00:45", "09:01:00" })]
    public void TimeTicksStandOnRoundTimes(string from, string to, int maxTicks, string[] labels)
    {
        var ticks = TimeTicks.For(DateTime.Parse(from, System.Globalization.CultureInfo.InvariantCulture), DateTime.Parse(to, System.Globalization.CultureInfo.InvariantCulture), maxTicks, LocalFormat.Iso);

        Assert.Equal(labels, ticks.Select(t => t.Label));
        Assert.Equal(ticks.Count, ticks.Select(t => t.Label).Distinct().Count());
        // the date under the first time of day; a date tick is its own date
        Assert.Equal(ticks[0].Label.Contains('-', StringComparison.Ordinal), ticks[0].Date is null);
    }

    [Theory]
    // the dates in the chart's locale, as the window and the report draw them
    [InlineData("", "2024-01-15", "2024-01-16", "2024-01-01")]
    [InlineData("de-DE", "15.01.2024", "16.01.2024", "01.01.2024")]
    [InlineData("ja-JP", "2024/01/15", "2024/01/16", "2024/01/01")]
    public void DateStandsUnderTheFirstTickAndEachNewDay(string locale, string first, string next, string monthStart)
    {
        var format = new LocalFormat(System.Globalization.CultureInfo.GetCultureInfo(locale));

        var ticks = TimeTicks.For(new DateTime(2024, 1, 15, 18, 0, 0), new DateTime(2024, 1, 16, 6, 0, 0), 5, format);
        var days = TimeTicks.For(new DateTime(2024, 1, 1), new DateTime(2024, 2, 1), 6, format);

        Assert.Equal([first, null, next, null, null], ticks.Select(t => t.Date));
        Assert.Equal(monthStart, days[0].Label);
    }

    [Theory]
    // nothing to scale
    [InlineData(5, 5)]
    [InlineData(5, 4)]
    [InlineData(double.NaN, 1)]
    public void EmptySpanHasNoTicks(double bottom, double top) => Assert.Empty(ValueTicks.For(bottom, top, 5));
}
