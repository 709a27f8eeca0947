namespace Orvelon.Benchmarks.ReadOutTiming;

/// <summary>
/// A read-out's time split into the radio's floor for its bytes and the overhead on top, the parts adding up to the
/// whole: from the connect call to the page's answer.
/// </summary>
/// <remarks>
/// An answer of n notifications needs ⌈n / packets an interval⌉ connection events at the least: that is its floor.
/// Its first notification can come one interval after the write at the earliest, and its last one interval per
/// further event after that; what the app waits beyond is overhead.
/// </remarks>
internal sealed record ReadOutBreakdown(
    double Total,
    double Floor,
    double ConnectionSetUp,
    double RoundTrips,
    double FramePauses,
    double PacketsSentAgain,
    double UnansweredWrites,
    int Requests,
    int Unanswered,
    long Bytes,
    int Notifications)
{
    public double Overhead => Total - Floor;

    public static ReadOutBreakdown Of(ReadOutTimeline timeline, RadioSetting radio)
    {
        var interval = radio.IntervalSeconds;
        double floor = 0, roundTrips = 0, streamBeyondFloor = 0, framePauses = 0, unanswered = 0;
        var exchanges = timeline.Exchanges;
        framePauses += exchanges.Count > 0 ? exchanges[0].Written - timeline.Connected : timeline.End - timeline.Connected;
        for (var i = 0; i < exchanges.Count; i++)
        {
            var exchange = exchanges[i];
            var next = i + 1 < exchanges.Count ? exchanges[i + 1].Written : timeline.End;
            if (!exchange.Answered)
            {
                unanswered += next - exchange.Written;
                continue;
            }

            var events = (exchange.Notifications + radio.PacketsPerInterval - 1) / radio.PacketsPerInterval;
            floor += events * interval;
            roundTrips += exchange.FirstNotification - exchange.Written - interval;
            streamBeyondFloor += exchange.LastNotification - exchange.FirstNotification - ((events - 1) * interval);
            framePauses += next - exchange.LastNotification;
        }

        return new ReadOutBreakdown(
            timeline.End - timeline.ConnectCall,
            floor,
            timeline.Connected - timeline.ConnectCall,
            roundTrips,
            framePauses,
            streamBeyondFloor,
            unanswered,
            exchanges.Count,
            exchanges.Count(e => !e.Answered),
            exchanges.Sum(e => e.Bytes),
            exchanges.Sum(e => e.Notifications));
    }
}
