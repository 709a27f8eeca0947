namespace Orvelon.Simulator.FleetFile;

/// <summary>The figures of the radio between the phone and the loggers; times in seconds unless named otherwise.</summary>
public sealed record RadioDescription
{
    /// <summary>The connection intervals that phones and BlueZ settle on, in milliseconds.</summary>
    public static readonly IReadOnlyList<double> ConnectionIntervalPresets = [7.5, 15, 30, 50];

    /// <summary>Time between two advertisements of a logger that sets none of its own (1–10 s).</summary>
    public double AdvertisingInterval { get; init; } = 2.0;

    /// <summary>Shortest connection set-up, from the connect call to the link (0.05–0.5 s).</summary>
    public double ConnectionSetupMin { get; init; } = 0.05;

    /// <summary>Longest connection set-up (0.05–0.5 s).</summary>
    public double ConnectionSetupMax { get; init; } = 0.5;

    /// <summary>One of <see cref="ConnectionIntervalPresets"/>.</summary>
    public double ConnectionIntervalMs { get; init; } = 30;

    /// <summary>Packets the link carries in one connection interval (1–6).</summary>
    public int PacketsPerInterval { get; init; } = 4;

    /// <summary>Bytes of one notification: 20 with the default MTU, up to 244 with a larger one.</summary>
    public int Payload { get; init; } = 20;

    /// <summary>Share of packets the link layer has to send again (0–0.05); it costs air time, never data.</summary>
    public double PacketErrorRate { get; init; }

    /// <summary>Time without traffic after which a lost link is reported as dropped.</summary>
    public double SupervisionTimeout { get; init; } = 5.0;

    /// <summary>Time after which the phone gives up connecting to an address that no logger answers to.</summary>
    public double ConnectTimeout { get; init; } = 30.0;
}
