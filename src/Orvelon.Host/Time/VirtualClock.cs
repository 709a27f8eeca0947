namespace Orvelon.Host.Time;

/// <summary>
/// A clock that stands still until it is moved: frames stepped on it take no real time,
/// so a 45-second countdown runs in milliseconds.
/// </summary>
public sealed class VirtualClock(DateTimeOffset start, TimeZoneInfo localZone) : TimeProvider
{
    private long _ticks;

    public override TimeZoneInfo LocalTimeZone => localZone;

    public override long TimestampFrequency => TimeSpan.TicksPerSecond;

    public TimeSpan Elapsed => TimeSpan.FromTicks(Volatile.Read(ref _ticks));

    public override long GetTimestamp() => Volatile.Read(ref _ticks);

    public override DateTimeOffset GetUtcNow() => start + Elapsed;

    /// <summary>Moves the clock to <paramref name="elapsed"/> since its start; it never goes back.</summary>
    public void AdvanceTo(TimeSpan elapsed)
    {
        if (elapsed < Elapsed)
        {
            throw new ArgumentOutOfRangeException(nameof(elapsed), "The virtual clock never runs backwards.");
        }

        Volatile.Write(ref _ticks, elapsed.Ticks);
    }
}
