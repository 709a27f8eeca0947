using Orvelon.Platform;
using Orvelon.Simulator.FleetFile;
using Orvelon.Simulator.Loggers;

namespace Orvelon.Simulator.Radio;

/// <summary>
/// The connections: set-up, writes carried at the next connection event, the logger's answers queued for the air,
/// a number of packets each connection event, packets sent again after an error, and links lost, dropped or closed.
/// </summary>
internal sealed class LinkLayer(Schedule schedule, ServiceReports reports, RadioDescription radio, FaultPlan faults, SeededRandom random)
{
    /// <summary>The notification of one byte that a stray-notification fault may send.</summary>
    private static readonly ReadOnlyMemory<byte> StrayByte = new byte[] { 0x00 };

    private readonly Dictionary<string, Link> _links = new(StringComparer.Ordinal);

    private readonly List<StreamJournal> _journals = [];

    /// <summary>The read-out streams in which a group may have changed unseen, and the last stream of every link.</summary>
    public IReadOnlyList<StreamJournal> Journals => _journals;

    private TimeSpan Interval => TimeSpan.FromMilliseconds(radio.ConnectionIntervalMs);

    /// <summary>A logger with an established (or lost but not yet noticed) link does not advertise.</summary>
    public bool HoldsLink(VirtualLogger logger) => _links.TryGetValue(logger.Address, out var link) && link.Phase != LinkPhase.Connecting;

    /// <summary>Connects to <paramref name="logger"/>, or fails after the connect time-out when no logger has the address.</summary>
    public void Connect(string address, VirtualLogger? logger, TimeSpan now)
    {
        if (_links.TryGetValue(address, out var existing))
        {
            if (existing.Phase == LinkPhase.Connected)
            {
                reports.ConnectionState(now, address, ConnectionStateCode.Connected);
            }

            return;
        }

        if (logger is null)
        {
            reports.ConnectionState(now + TimeSpan.FromSeconds(radio.ConnectTimeout), address, ConnectionStateCode.ConnectFail);
            return;
        }

        var link = new Link(logger, Interval);
        _links[address] = link;
        reports.ConnectionState(now, address, ConnectionStateCode.Connecting);
        var established = now + TimeSpan.FromSeconds(random.Between(radio.ConnectionSetupMin, radio.ConnectionSetupMax));
        schedule.At(established, () => Establish(link, established));
    }

    /// <summary>Closes the link; an established one is reported closed after the connection event that ends it.</summary>
    public void Disconnect(string address, TimeSpan now)
    {
        if (!_links.TryGetValue(address, out var link))
        {
            return;
        }

        var closedAt = link.Phase == LinkPhase.Connected ? link.NextEventAfter(now) : now;
        Close(link);
        reports.ConnectionState(closedAt, address, ConnectionStateCode.Disconnect);
    }

    /// <summary>Writes <paramref name="bytes"/> to the logger at the next connection event; nothing without a link.</summary>
    public void Write(string address, byte[] bytes, TimeSpan now)
    {
        if (_links.TryGetValue(address, out var link) && link.Phase == LinkPhase.Connected)
        {
            var arrival = link.NextEventAfter(now);
            schedule.At(arrival, () => Deliver(link, bytes, arrival));
        }
    }

    /// <summary>Loses every established link that <paramref name="which"/> picks.</summary>
    public void LoseLinks(Func<VirtualLogger, bool> which, TimeSpan now)
    {
        foreach (var link in _links.Values.Where(l => l.Phase == LinkPhase.Connected && which(l.Logger)).ToList())
        {
            Lose(link, now);
        }
    }

    /// <summary>Bluetooth went off: every link and attempt ends at once.</summary>
    public void CloseAll(TimeSpan now)
    {
        foreach (var link in _links.Values.ToList())
        {
            reports.ConnectionState(now, link.Logger.Address, link.Phase == LinkPhase.Connecting ? ConnectionStateCode.ConnectFail : ConnectionStateCode.Disconnect);
            Close(link);
        }
    }

    private void Establish(Link link, TimeSpan now)
    {
        if (link.Phase != LinkPhase.Connecting)
        {
            return;
        }

        if (faults.ConnectionFails(link.Logger, now))
        {
            Close(link);
            reports.ConnectionState(now, link.Logger.Address, ConnectionStateCode.ConnectFail);
            return;
        }

        link.Phase = LinkPhase.Connected;
        link.Anchor = now;
        reports.ConnectionState(now, link.Logger.Address, ConnectionStateCode.Connected);
        if (faults.LinkLifetime(link.Logger) is { } lifetime)
        {
            schedule.At(now + lifetime, () => Lose(link, now + lifetime));
        }
    }

    /// <summary>The radio contact is gone; the phone reports the drop once the supervision time-out has passed.</summary>
    private void Lose(Link link, TimeSpan now)
    {
        if (link.Phase != LinkPhase.Connected)
        {
            return;
        }

        link.Phase = LinkPhase.Lost;
        link.Outbox.Clear();
        faults.Count(FaultKind.LinkDrop);
        var noticed = now + TimeSpan.FromSeconds(radio.SupervisionTimeout);
        schedule.At(noticed, () =>
        {
            if (link.Phase == LinkPhase.Lost)
            {
                Close(link);
                reports.ConnectionState(noticed, link.Logger.Address, ConnectionStateCode.Disconnect);
            }
        });
    }

    private void Close(Link link)
    {
        if (link.Journal is { MayHideAlteration: false } journal)
        {
            _journals.Remove(journal);
        }

        link.Phase = LinkPhase.Closed;
        link.Outbox.Clear();
        _links.Remove(link.Logger.Address);
    }

    /// <summary>The logger takes a write: a new command ends a read-out stream still under way; its answer goes out one interval later.</summary>
    private void Deliver(Link link, byte[] command, TimeSpan now)
    {
        if (link.Phase != LinkPhase.Connected || now < link.SilentUntil)
        {
            return;
        }

        if (faults.SilencesLogger(link.Logger, now, out var until))
        {
            link.SilentUntil = until;
            return;
        }

        link.DropStream();
        if (LoggerCommands.Answer(link.Logger, command, now) is not { } answer)
        {
            return;
        }

        var first = now + link.Interval;
        var ofStream = ReadOutReplies.IsGroupRequest(command);
        var journal = ofStream ? Journal(link, command, answer, now) : null;
        var last = ReadOnlyMemory<byte>.Empty;
        for (var offset = 0; offset < answer.Length; offset += radio.Payload)
        {
            last = answer.AsMemory(offset, Math.Min(radio.Payload, answer.Length - offset));
            link.Outbox.Enqueue(new Notification(last, first, ofStream, journal, offset));
        }

        if (ofStream && faults.AddsStrayNotification(link.Logger, now))
        {
            link.Outbox.Enqueue(new Notification(random.Chance(0.5) ? StrayByte : last, first, ofStream));
        }

        if (!link.Transmitting)
        {
            link.Transmitting = true;
            schedule.At(first, () => Transmit(link, first));
        }
    }

    /// <summary>
    /// A journal for the stream that answers a group request. The link's previous stream is forgotten unless both a
    /// loss and a repetition struck it, so that a long run keeps only the streams that matter.
    /// </summary>
    private StreamJournal? Journal(Link link, byte[] command, byte[] answer, TimeSpan now)
    {
        if (link.Logger.ReadOut is not { } recording)
        {
            return null;
        }

        if (link.Journal is { MayHideAlteration: false } previous)
        {
            _journals.Remove(previous);
        }

        var first = Math.Max(1, (command[1] << 8) | command[2]);
        link.Journal = new StreamJournal(link.Logger.Address, now, recording, first, answer);
        _journals.Add(link.Journal);
        return link.Journal;
    }

    /// <summary>One connection event: up to the packets an interval allows; a packet with an error takes its slot and goes again.</summary>
    private void Transmit(Link link, TimeSpan now)
    {
        if (link.Phase != LinkPhase.Connected)
        {
            link.Transmitting = false;
            return;
        }

        for (var slot = 0; slot < radio.PacketsPerInterval && link.Outbox.TryPeek(out var next) && next.NotBefore <= now; slot++)
        {
            if (random.Chance(radio.PacketErrorRate))
            {
                continue;
            }

            link.Outbox.Dequeue();
            var times = 0;
            if (!faults.LosesNotification(link.Logger, now))
            {
                reports.Notification(now, link.Logger.Address, next.Bytes.Span);
                times = 1;
                if (faults.RepeatsNotification(link.Logger, now))
                {
                    reports.Notification(now, link.Logger.Address, next.Bytes.Span);
                    times = 2;
                }
            }

            next.Journal?.Arrived(next.Offset, next.Bytes.Length, times);
        }

        if (link.Outbox.TryPeek(out var waiting))
        {
            var at = waiting.NotBefore > now + link.Interval ? waiting.NotBefore : now + link.Interval;
            schedule.At(at, () => Transmit(link, at));
        }
        else
        {
            link.Transmitting = false;
        }
    }
}
