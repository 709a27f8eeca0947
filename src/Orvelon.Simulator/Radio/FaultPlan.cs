using Orvelon.Simulator.FleetFile;
using Orvelon.Simulator.Loggers;

namespace Orvelon.Simulator.Radio;

/// <summary>
/// Decides when the fleet's faults strike: a one-shot fault at its first chance at or after its time, a fault with a
/// rate by a draw from the fleet's fault stream at each chance. Losses asked for by hand strike the next
/// notifications, whatever the fleet file says.
/// </summary>
internal sealed class FaultPlan(IReadOnlyList<FaultDescription> faults, SeededRandom random)
{
    private readonly bool[] _spent = new bool[faults.Count];
    private readonly Dictionary<FaultKind, int> _struck = [];
    private int _lossesAsked;

    /// <summary>How often each kind of fault has struck so far, those asked for by hand included.</summary>
    public IReadOnlyDictionary<FaultKind, int> Struck => new Dictionary<FaultKind, int>(_struck);

    /// <summary>Counts a fault that struck; the radio calls it for the faults it carries out itself.</summary>
    public void Count(FaultKind kind) => _struck[kind] = _struck.GetValueOrDefault(kind) + 1;

    public IEnumerable<FaultDescription> OneShots(FaultKind kind) => faults.Where(f => f.Kind == kind && f.At is not null);

    public IEnumerable<FaultDescription> WithRate(FaultKind kind) => faults.Where(f => f.Kind == kind && f.Rate is not null);

    public bool ConnectionFails(VirtualLogger logger, TimeSpan at) => Strikes(FaultKind.ConnectFail, logger, at) is not null;

    public bool LosesNotification(VirtualLogger logger, TimeSpan at)
    {
        if (_lossesAsked > 0)
        {
            _lossesAsked--;
            Count(FaultKind.NotificationLost);
            return true;
        }

        return Strikes(FaultKind.NotificationLost, logger, at) is not null;
    }

    public bool RepeatsNotification(VirtualLogger logger, TimeSpan at) => Strikes(FaultKind.NotificationRepeated, logger, at) is not null;

    public bool AddsStrayNotification(VirtualLogger logger, TimeSpan at) => Strikes(FaultKind.StrayNotification, logger, at) is not null;

    /// <summary>The next notification that crosses the air is lost.</summary>
    public void LoseNextNotification() => _lossesAsked++;

    /// <summary>Whether the logger falls silent now, and until when.</summary>
    public bool SilencesLogger(VirtualLogger logger, TimeSpan at, out TimeSpan until)
    {
        var fault = Strikes(FaultKind.Unresponsive, logger, at);
        until = fault?.Duration is { } seconds ? at + TimeSpan.FromSeconds(seconds) : TimeSpan.MaxValue;
        return fault is not null;
    }

    /// <summary>How long a link just established will last, if a link-drop rate strikes it at all.</summary>
    public TimeSpan? LinkLifetime(VirtualLogger logger)
    {
        TimeSpan? shortest = null;
        foreach (var fault in WithRate(FaultKind.LinkDrop).Where(f => Applies(f, logger) && f.Rate > 0))
        {
            var lifetime = random.WaitAtRate(fault.Rate!.Value);
            shortest = shortest is null || lifetime < shortest ? lifetime : shortest;
        }

        return shortest;
    }

    public static bool Applies(FaultDescription fault, VirtualLogger logger) => fault.Logger is null || fault.Logger == logger.Address;

    private FaultDescription? Strikes(FaultKind kind, VirtualLogger logger, TimeSpan at)
    {
        for (var i = 0; i < faults.Count; i++)
        {
            var fault = faults[i];
            if (fault.Kind != kind || !Applies(fault, logger))
            {
                continue;
            }

            if (fault.At is { } when)
            {
                if (_spent[i] || at < TimeSpan.FromSeconds(when))
                {
                    continue;
                }

                _spent[i] = true;
                Count(kind);
                return fault;
            }

            if (random.Chance(fault.Rate!.Value))
            {
                Count(kind);
                return fault;
            }
        }

        return null;
    }
}
