using Orvelon.Simulator.Loggers;

namespace Orvelon.Simulator.Radio;

/// <summary>
/// One connection between the phone and a logger: its phase, its connection events (every interval from the moment
/// it was established), and the notifications waiting for air time.
/// </summary>
internal sealed class Link(VirtualLogger logger, TimeSpan interval)
{
    public VirtualLogger Logger => logger;

    public TimeSpan Interval => interval;

    public LinkPhase Phase { get; set; } = LinkPhase.Connecting;

    /// <summary>The time of the first connection event.</summary>
    public TimeSpan Anchor { get; set; }

    public Queue<Notification> Outbox { get; } = new();

    /// <summary>The journal of the link's last read-out stream.</summary>
    public StreamJournal? Journal { get; set; }

    /// <summary>A transmission is planned at a coming connection event.</summary>
    public bool Transmitting { get; set; }

    /// <summary>Until this time the logger takes no command and answers none.</summary>
    public TimeSpan SilentUntil { get; set; }

    /// <summary>Drops what is left of a read-out stream; other answers still go out.</summary>
    public void DropStream()
    {
        var kept = Outbox.Where(n => !n.OfStream).ToList();
        Outbox.Clear();
        kept.ForEach(Outbox.Enqueue);
    }

    /// <summary>The first connection event after <paramref name="time"/>.</summary>
    public TimeSpan NextEventAfter(TimeSpan time) =>
        Anchor + TimeSpan.FromTicks(interval.Ticks * (((time - Anchor).Ticks / interval.Ticks) + 1));
}

internal enum LinkPhase
{
    Connecting,
    Connected,

    /// <summary>The radio contact is gone; the phone has not yet noticed (supervision time-out).</summary>
    Lost,

    Closed,
}

/// <summary>
/// The bytes of one notification, which may not go out before <see cref="NotBefore"/>; part of a read-out stream or
/// not, and where it is one of a stream's answer, that stream's journal and its offset in the answer.
/// </summary>
internal readonly record struct Notification(ReadOnlyMemory<byte> Bytes, TimeSpan NotBefore, bool OfStream, StreamJournal? Journal = null, int Offset = 0);
