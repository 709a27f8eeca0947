using Orvelon.Simulator.Loggers;

namespace Orvelon.Simulator.Radio;

/// <summary>
/// The loggers' advertisements and the phone's scan: every logger advertises at its interval plus the random delay
/// of up to 10 ms that keeps advertisers apart, from a random first moment, so discovery takes up to one interval.
/// While the phone scans, each advertisement of a logger without a link is a scan result. A logger taken out of range
/// advertises no more.
/// </summary>
internal sealed class Advertising(Schedule schedule, ServiceReports reports, LinkLayer links, SeededRandom random)
{
    private static readonly TimeSpan MaxAdvertisingDelay = TimeSpan.FromMilliseconds(10);

    private readonly HashSet<VirtualLogger> _outOfRange = [];

    public bool Scanning { get; set; }

    public void Begin(VirtualLogger logger)
    {
        var first = logger.AdvertisingInterval * random.NextDouble();
        schedule.At(first, () => Advertise(logger, first));
    }

    public void End(VirtualLogger logger) => _outOfRange.Add(logger);

    private void Advertise(VirtualLogger logger, TimeSpan now)
    {
        if (_outOfRange.Contains(logger))
        {
            return;
        }

        if (Scanning && !links.HoldsLink(logger))
        {
            reports.ScanResult(now, logger.Address, logger.Name, Advertisement.Encode(logger, now));
        }

        var next = now + logger.AdvertisingInterval + (MaxAdvertisingDelay * random.NextDouble());
        schedule.At(next, () => Advertise(logger, next));
    }
}
