using Xunit.Abstractions;
using static Orvelon.Tests.DeviceManagement.QueueFleetFixture;

namespace Orvelon.Tests.DeviceManagement;

/// <summary>
/// The largest three-parameter read-out through the real queue, against the time the fleet's radio needs on air for
/// the same bytes: what is left is the queue's pauses and round trips between the blocks.
/// </summary>
public sealed class QueueTimingTests(ITestOutputHelper output)
{
    private const int Readings = 32767;
    private const int Payload = 20;
    private const int PacketsPerInterval = 4;

    /// <summary>Connection events on air: every block's notifications, a block starting at a new event.</summary>
    private static int EventsOnAir(int frameCount)
    {
        var groups = (Readings + frameCount - 1) / frameCount;
        var events = 0;
        for (var first = 1; first <= groups; first += 100)
        {
            var last = Math.Min(first + 99, groups);
            var readings = Math.Min(last * frameCount, Readings) - ((first - 1) * frameCount);
            var bytes = (readings * 3 * 2) + ((last - first + 1) * 2);
            events += (((bytes + Payload - 1) / Payload) + PacketsPerInterval - 1) / PacketsPerInterval;
        }

        return events;
    }

    /// <summary>From the first data request to the last packet taken in, over the air time of the stream.</summary>
    private double ReadOutOverAirTime(int frameCount, double intervalMs)
    {
        using var fleet = new QueueFleetFixture(Readings, frameCount, radio: $""" "connectionIntervalMs": {intervalMs} """);
        var lastPacket = 0.0;
        fleet.Manager.onSend = type =>
        {
            if (type == 1)
            {
                lastPacket = fleet.Now;
            }
        };

        fleet.Manager.ReadOut(Serial, "");
        fleet.RunUntil(() => fleet.SendFinished, limit: 300);

        fleet.AssertSavedRecordIsTheRecording();
        var firstRequest = fleet.Service.Writes.First(w => w.Data == "64,00,01,00,64").At;
        var ratio = (lastPacket - firstRequest) / (EventsOnAir(frameCount) * intervalMs / 1000);
        output.WriteLine($"{frameCount} readings a group, {intervalMs} ms interval: {lastPacket - firstRequest:F2} s, {ratio:F4} of the air time");
        return ratio;
    }

    [Theory]
    // 3277 groups in 33 blocks
    [InlineData(10)]
    // 274 groups of 72 KB a block, each streaming for about 27 s
    [InlineData(120)]
    public void AtTheDefaultRadioTheReadOutTakesAtMostFivePercentMoreThanItsAirTime(int frameCount) =>
        Assert.InRange(ReadOutOverAirTime(frameCount, 30), 1, 1.05);

    [Theory]
    [InlineData(10)]
    [InlineData(120)]
    public void AtTheFastestRadioTheBlocksStillFollowEachOtherClosely(int frameCount) =>
        Assert.InRange(ReadOutOverAirTime(frameCount, 7.5), 1, 1.1);
}
