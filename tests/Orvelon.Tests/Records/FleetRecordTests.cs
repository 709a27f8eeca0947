/*
 * Runs the simulated fleet against the app's reception, so both must agree on the byte stream.
 * StreamOfTheFleet first plays a whole read-out inside the harness and keeps the replies as text.
 * The test then feeds them in order to a ReadoutFixture: the info reply first, because it fixes
 * the group layout, then the stop time, then the groups.
 */
using Orvelon.Records;
using Orvelon.Tests.Simulator;

namespace Orvelon.Tests.Records;

/// <summary>A fleet logger's recording, streamed in the fleet's notifications, through the reception into a saved record.</summary>
public sealed class FleetRecordTests
{
    /// <summary>The largest recording: 32767 readings of temperature (°F), humidity and pressure (hPa).</summary>
    private static readonly int[][] Recording =
        [.. Enumerable.Range(0, 32767).Select(i => new[] { 500 + (i % 400), 300 + (i % 500), 9800 + (i % 600) })];

    [Fact]
    public void TheSavedRecordHoldsTheFleetsRecordingValueForValue()
    {
        var notifications = StreamOfTheFleet(out var info, out var stopTime);
        // Ten readings of three two-byte values and a two-byte number make a group of 62 bytes, so
        // each group must be put together from several notifications.
        Assert.All(notifications, n => Assert.True(n.Split(',').Length <= 20));
        // Fahrenheit leaves the raw tenths unconverted: 500 is stored as 50.0.
        using var readout = new ReadoutFixture(model: 3, fahrenheit: true);

        Assert.Equal(ReadOutStep.Planned, readout.Records.ParseReadout(readout.Logger, 0, info));
        Assert.Equal(ReadOutStep.StopTimeTaken, readout.Records.ParseReadout(readout.Logger, 0xFFFF, stopTime));
        readout.Records.Data.PlanRequestBlocks(100);
        var steps = notifications.Select(n => readout.Records.ParseReadout(readout.Logger, 1, n)).ToList();

        Assert.Equal(ReadOutStep.Saved, steps[^1]);
        var record = readout.Records.Store.GetSaveList("12345678").Single();
        Assert.Equal("32767 point", record.deviceSpecification.Readings);
        Assert.Equal(Recording.Select(r => r.Select(v => v / 10.0)), record.datalist.Select(row => row.Values));
    }

    /// <summary>Every notification of a whole read-out of the fleet logger, after its info and stop-time replies.</summary>
    private static List<string> StreamOfTheFleet(out string info, out string stopTime)
    {
        var readings = string.Join(',', Recording.Select(r => $"[{string.Join(',', r)}]"));
        using var fleet = new FleetHarness(TestFleets.One($$"""
            "model": 3, "mode": 2, "frameCount": 10, "recording": { "readings": [{{readings}}] }
            """));
        fleet.Connect(TestFleets.Address);
        stopTime = fleet.Ask(TestFleets.Address, "64,FF,FF,FF,FF");
        var client = new ReadOutClient(fleet, TestFleets.Address, parameterCount: 3);
        // Skipping this many replies drops the stop-time answer, so the run's info reply comes
        // first and the groups follow.
        var before = fleet.Received("OnWriteDataOk").Count();
        client.Run();
        var replies = fleet.Received("OnWriteDataOk").Skip(before).Select(FleetHarness.NotificationBytes).ToList();
        info = replies[0];
        return replies[1..];
    }
}
