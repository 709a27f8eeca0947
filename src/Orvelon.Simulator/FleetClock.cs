namespace Orvelon.Simulator;

/// <summary>Turns the fleet's time (elapsed since it started) into true Unix time and back.</summary>
internal sealed class FleetClock(DateTimeOffset utcAtStart)
{
    private readonly double _unixAtStart = utcAtStart.ToUnixTimeMilliseconds() / 1000.0;

    public double UnixSeconds(TimeSpan at) => _unixAtStart + at.TotalSeconds;

    public TimeSpan ElapsedAt(double unixSeconds) => TimeSpan.FromSeconds(unixSeconds - _unixAtStart);
}
