using System.Globalization;

namespace Orvelon.Benchmarks.ReadOutTiming;

/// <summary>A radio of the virtual fleet: its connection interval, packets an interval, payload and packet errors.</summary>
internal sealed record RadioSetting(string Name, double IntervalMs, int PacketsPerInterval, int Payload, double PacketErrorRate)
{
    /// <summary>A long interval, two packets an event, the smallest payload and 5 % of the packets sent again.</summary>
    public static readonly RadioSetting Slow = new("slow", 50, 2, 20, 0.05);

    /// <summary>The fleet's own defaults.</summary>
    public static readonly RadioSetting Default = new("default", 30, 4, 20, 0);

    /// <summary>The shortest interval, six packets an event and the largest payload.</summary>
    public static readonly RadioSetting Fast = new("fast", 7.5, 6, 244, 0);

    public static IReadOnlyList<RadioSetting> All { get; } = [Slow, Default, Fast];

    public double IntervalSeconds => IntervalMs / 1000;

    /// <summary>The members of the fleet file's "radio" object.</summary>
    public string FleetJson() => string.Format(
        CultureInfo.InvariantCulture,
        "\"connectionIntervalMs\": {0}, \"packetsPerInterval\": {1}, \"payload\": {2}, \"packetErrorRate\": {3}",
        IntervalMs,
        PacketsPerInterval,
        Payload,
        PacketErrorRate);
}
