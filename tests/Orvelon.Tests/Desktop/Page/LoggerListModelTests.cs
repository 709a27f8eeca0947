/*
 * Feeds the list model with logger lists in the app's JSON and checks the rows it makes of them.
 * Update replaces the list, while the sort order, the filters and the chosen logger belong to the
 * model and outlast an update. All gives the whole list, Rows what is left after filtering, in the
 * chosen order. A list that cannot be read leaves the last good one in place and sets Problem.
 */
using Orvelon.Desktop.Page.Loggers;
using static Orvelon.Tests.Desktop.Page.PageFixture;
using Orvelon.PageClient.Loggers;

namespace Orvelon.Tests.Desktop.Page;

public sealed class LoggerListModelTests
{
    private readonly LoggerListModel _list = new();

    [Fact]
    public void EntryCarriesWhatTheListShows()
    {
        _list.Update(LoggerList(Logger(Lab, "ABC", model: 3, flags: 0x63, alarms: 0x40, battery: 88)));

        var entry = Assert.Single(_list.All);
        Assert.Equal(("ABC", "12345678", "T1 · RH · P", LoggerState.Recording, 88), (entry.Name, entry.SerialText, entry.ModelText, entry.State, entry.battery));
        Assert.True(entry.pwEnabled);
        Assert.True(entry.isAlerm);
        // A reading that is neither low nor high leaves an empty mark, so its expected text ends
        // in a space.
        Assert.Equal(["T1 25.0°C low", "RH 48.0% ", "P 1012.4hpa "], entry.data.Select(r => $"{r.threshold} {r.data} {(r.isLow ? "low" : r.isHigh ? "high" : "")}"));
    }

    [Theory]
    // no ID: the serial number stands in
    [InlineData("", 0, 0x61, "23050102", "T1", LoggerState.Recording)]
    [InlineData("PROBE", 1, 0x80, "PROBE", "T1 · T2", LoggerState.Stopped)]
    [InlineData("OFFICE", 2, 0x00, "OFFICE", "T1 · RH", LoggerState.Idle)]
    // mode 3: started, waiting for its first reading
    [InlineData("LAB", 3, 0xC0, "LAB", "T1 · RH · P", LoggerState.Waiting)]
    public void NameModelAndState(string id, int model, int flags, string name, string modelText, LoggerState state)
    {
        // The state follows from the two highest bits of the flags: 0x61 gives 1, recording; 0x80
        // gives 2, stopped; 0xC0 gives 3, waiting; 0x00 gives 0, idle.
        _list.Update(LoggerList(Logger(Freezer, id, model, flags)));

        var entry = Assert.Single(_list.All);
        Assert.Equal((name, modelText, state), (entry.Name, entry.ModelText, entry.State));
    }

    [Theory]
    [InlineData(LoggerSortColumn.Name, false, new uint[] { 3, 1, 2 })]
    [InlineData(LoggerSortColumn.Name, true, new uint[] { 2, 1, 3 })]
    [InlineData(LoggerSortColumn.Serial, true, new uint[] { 3, 2, 1 })]
    // equal batteries keep the serial numbers' order
    [InlineData(LoggerSortColumn.Battery, false, new uint[] { 2, 1, 3 })]
    [InlineData(LoggerSortColumn.Alarm, true, new uint[] { 1, 2, 3 })]
    public void RowsSortByTheChosenColumn(LoggerSortColumn column, bool descending, uint[] order)
    {
        // The names differ in case on purpose: Alpha, beta, GAMMA is the order without regard to
        // case, while by character code GAMMA would come before beta. Loggers 2 and 3, both
        // without alarm, stay in ascending serial order even when the alarm column is sorted
        // descending.
        _list.Update(LoggerList(
            Logger(1, "beta", battery: 60, alarms: 0x80),
            Logger(2, "GAMMA", battery: 20, alarms: 0x00),
            Logger(3, "Alpha", battery: 60, alarms: 0x00)));

        _list.SortBy(column, descending);

        Assert.Equal(order, _list.Rows.Select(r => r.sn));
    }

    [Theory]
    [InlineData("fre", new uint[] { 23050102 })]
    [InlineData("2305", new uint[] { 23050102, 23050103 })]
    [InlineData("t2", new uint[] { 23050103 })]
    [InlineData("  ", new uint[] { 12345678, 23050102, 23050103 })]
    public void FilterMatchesIdSerialAndParameters(string filter, uint[] shown)
    {
        // Each filter text finds its rows in another place: "fre" in the ID whatever its case,
        // "2305" in two serial numbers, "t2" in the parameters of model 1. Blanks alone filter
        // nothing.
        _list.Update(LoggerList(Logger(Lab, "LAB-3"), Logger(Freezer, "FREEZER", model: 0), Logger(Probe, "PROBE-2", model: 1)));

        _list.Filter = filter;

        Assert.Equal(shown, _list.Rows.Select(r => r.sn).Order());
    }

    [Fact]
    public void TwoHundredLoggersStaySortedAndFilteredThroughUpdates()
    {
        // Names fall from L199 to L000 as the serial numbers rise, so rows left in the order of
        // the list or of the serial numbers would fail. "L19" fits just the ten names L190 to
        // L199.
        var loggers = Enumerable.Range(0, 200).Select(i => Logger((uint)(10000000 + i), $"L{199 - i:000}")).ToArray();
        _list.SortBy(LoggerSortColumn.Name, descending: false);
        _list.Filter = "L19";

        _list.Update(LoggerList(loggers));
        // The same loggers in reverse order must give the same rows, with sorting and filter set
        // only once, before the first list.
        _list.Update(LoggerList(loggers.Reverse().ToArray()));

        Assert.Equal(200, _list.All.Count);
        Assert.Equal(["L190", "L191", "L192", "L193", "L194", "L195", "L196", "L197", "L198", "L199"], _list.Rows.Select(r => r.Name));
    }

    [Fact]
    public void UnreadableListKeepsTheLastOne()
    {
        _list.Update(LoggerList(Logger(Lab)));
        // Has the first list read before the unreadable one replaces it, so that there is a last
        // good list to keep.
        _ = _list.All;

        _list.Update("[{\"sn\":\"not a number\"}]");

        Assert.Equal([Lab], _list.All.Select(e => e.sn));
        Assert.NotEqual("", _list.Problem);

        _list.Update(LoggerList(Logger(Freezer)));
        Assert.Equal([Freezer], _list.All.Select(e => e.sn));
        Assert.Equal("", _list.Problem);
    }

    [Fact]
    public void ChosenLoggerIsLostWhenItLeavesRange()
    {
        _list.Update(LoggerList(Logger(Lab), Logger(Freezer)));
        _list.SelectedSn = Freezer;
        Assert.Equal(Freezer, _list.Selected?.sn);

        // The choice is a serial number that is looked up in the current list, so it finds nothing
        // once the logger is missing there.
        _list.Update(LoggerList(Logger(Lab)));

        Assert.Null(_list.Selected);
    }

    [Theory]
    // every state, then only one
    [InlineData(null, false, new uint[] { Lab, Freezer, Probe })]
    [InlineData(LoggerState.Recording, false, new uint[] { Lab, Freezer })]
    [InlineData(LoggerState.Stopped, false, new uint[] { Probe })]
    [InlineData(LoggerState.Idle, false, new uint[0])]
    // in alarm only, and both filters at once
    [InlineData(null, true, new uint[] { Freezer, Probe })]
    [InlineData(LoggerState.Recording, true, new uint[] { Freezer })]
    public void ListIsFilteredByStateAndAlarm(LoggerState? state, bool alarmOnly, uint[] listed)
    {
        // Both alarm values used here, 0x80 and 0x40, count as an alarm. With both filters set a
        // logger has to pass both: recording and in alarm leaves only the freezer.
        _list.Update(LoggerList(
            Logger(Lab, "A", flags: 0x61, alarms: 0x00),
            Logger(Freezer, "B", flags: 0x61, alarms: 0x80),
            Logger(Probe, "C", flags: 0x81, alarms: 0x40)));

        (_list.StateFilter, _list.AlarmOnly) = (state, alarmOnly);

        Assert.Equal(listed, _list.Rows.Select(e => e.sn));
    }

    [Fact]
    public void FilterThatHidesTheChosenLoggerLetsItGo()
    {
        _list.Update(LoggerList(Logger(Lab, "A", flags: 0x61), Logger(Probe, "C", flags: 0x81)));
        _list.SelectedSn = Probe;

        _list.StateFilter = LoggerState.Stopped;
        Assert.Equal(Probe, _list.Selected?.sn);

        _list.StateFilter = LoggerState.Recording;
        // Rows is read first, so that the new filter has been applied when the choice is checked.
        // Here the chosen number itself is cleared, so the logger would not be chosen again just
        // by lifting the filter.
        _ = _list.Rows;

        Assert.Null(_list.SelectedSn);
    }
}
