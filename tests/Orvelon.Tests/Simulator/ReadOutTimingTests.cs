/*
 * Reads the largest recording out over the simulated radio and compares the virtual time taken
 * with a count of connection events worked out here. ReadAll connects and lets a ReadOutClient
 * fetch the groups block by block, while EventsOnAir predicts the cost from the client's own block
 * lengths. The constants must match the fleet's default radio, because LargestRecording passes no
 * such settings.
 */
namespace Orvelon.Tests.Simulator;

public sealed class ReadOutTimingTests
{
    private const double Interval = 0.030;
    private const int PacketsPerInterval = 4;
    private const int Payload = 20;

    /// <summary>The largest recording of a three-parameter logger, 120 readings a group, on the default radio.</summary>
    private static string LargestRecording(string radio = "") => TestFleets.One(
        """ "model": 3, "mode": 2, "frameCount": 120, "recording": { "generate": { "count": 32767 } } """,
        radio);

    private static ReadOutClient ReadAll(FleetHarness fleet)
    {
        fleet.Connect(TestFleets.Address);
        // The client takes over the recorder's OnReceived callback, so a fleet serves one read-out
        // at a time.
        var readOut = new ReadOutClient(fleet, TestFleets.Address, parameterCount: 3);
        readOut.Run();
        return readOut;
    }

    /// <summary>Connection events the blocks of 100 groups need on air: each block's notifications, four an interval.</summary>
    private static int EventsOnAir(ReadOutClient readOut)
    {
        var events = 0;
        for (var first = 1; first <= readOut.GroupCount; first += 100)
        {
            // Both divisions round up for each block, since a block is requested only when the
            // last one is in and cannot share its final event. 100 full groups are 72,200 bytes,
            // 3,610 notifications and 903 events; the last 74 groups need 660, so the total is 903
            // + 903 + 660 = 2466.
            var notifications = (readOut.LengthOf(first, Math.Min(first + 99, readOut.GroupCount)) + Payload - 1) / Payload;
            events += (notifications + PacketsPerInterval - 1) / PacketsPerInterval;
        }

        return events;
    }

    [Fact]
    public void LargestReadOutTakesItsAirTimeOnTheVirtualClock()
    {
        using var fleet = new FleetHarness(LargestRecording());

        var readOut = ReadAll(fleet);

        // Each block: its events on air, up to one interval to carry the write, one to answer it, and a frame.
        var onAir = EventsOnAir(readOut) * Interval;
        var blocks = (readOut.GroupCount + 99) / 100;
        Assert.Equal(2466, EventsOnAir(readOut));
        Assert.InRange(readOut.FinishedAt - readOut.StartedAt, onAir, onAir + (blocks * ((2 * Interval) + (1.0 / 60))));
        Assert.InRange(readOut.FinishedAt - readOut.StartedAt, 73.5, 74.5);
    }

    [Fact]
    public void LargestReadOutCarriesEveryGroupWithItsNumber()
    {
        using var fleet = new FleetHarness(LargestRecording());

        var readOut = ReadAll(fleet);

        Assert.Equal((32767, 120, 274), (readOut.Total, readOut.FrameCount, readOut.GroupCount));
        Assert.Equal((32767 * 6) + (274 * 2), readOut.Stream.Count);
        // Walks the stream by group length and lands just past each group, where its number is the
        // last two bytes, high byte first. The last group is shorter: 7 readings, 44 bytes.
        var end = 0;
        for (var group = 1; group <= 274; group++)
        {
            end += readOut.LengthOf(group, group);
            Assert.Equal(group, (readOut.Stream[end - 2] << 8) | readOut.Stream[end - 1]);
        }
    }

    [Fact]
    public void PacketErrorsCostAirTimeButNoData()
    {
        using var clean = new FleetHarness(LargestRecording());
        using var noisy = new FleetHarness(LargestRecording(""" "packetErrorRate": 0.05 """));
        var readOuts = new[] { clean, noisy }.Select(ReadAll).ToList();

        // Both fleets have the same seed and recording, so lost packets must show in the time
        // only.
        Assert.Equal(readOuts[0].Stream, readOuts[1].Stream);
        var (cleanTime, noisyTime) = (readOuts[0].FinishedAt - readOuts[0].StartedAt, readOuts[1].FinishedAt - readOuts[1].StartedAt);
        Assert.InRange(noisyTime / cleanTime, 1.03, 1.08); // about 1 / 0.95
    }
}
