namespace Orvelon.Simulator.Loggers;

/// <summary>A logger's clock: whole seconds since its own origin, 1999-12-31 22:00:00 UTC, set by the clock command.</summary>
internal sealed class DeviceClock(FleetClock fleet, long offset)
{
    /// <summary>Unix seconds of the device clock's zero.</summary>
    public const long Origin = 946677600;

    private long _offset = offset;

    public long Read(TimeSpan at) => (long)Math.Floor(fleet.UnixSeconds(at)) - Origin + _offset;

    public void Set(long deviceSeconds, TimeSpan at) => _offset += deviceSeconds - Read(at);

    /// <summary>The fleet time at which this clock shows <paramref name="deviceSeconds"/>.</summary>
    public TimeSpan WhenShowing(long deviceSeconds) => fleet.ElapsedAt(deviceSeconds + Origin - _offset);
}
