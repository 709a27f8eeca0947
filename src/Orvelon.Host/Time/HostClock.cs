namespace Orvelon.Host.Time;

/// <summary>Every clock the app reads, all from one <see cref="TimeProvider"/>.</summary>
public sealed class HostClock
{
    private readonly long _startTimestamp;

    public HostClock(TimeProvider time)
    {
        Time = time;
        _startTimestamp = time.GetTimestamp();
    }

    public TimeProvider Time { get; }

    /// <summary>Seconds since the previous frame (the frame's duration).</summary>
    public float DeltaTime { get; internal set; }

    /// <summary>Time of the current frame, in seconds since start.</summary>
    public double FrameTime { get; internal set; }

    /// <summary>A monotonic clock in seconds.</summary>
    public double Monotonic => Time.GetElapsedTime(_startTimestamp).TotalSeconds;

    /// <summary>The real-time clock in seconds since the app started.</summary>
    public float RealtimeSinceStartup => (float)Monotonic;

    public DateTimeOffset UtcNow => Time.GetUtcNow();

    public TimeZoneInfo LocalZone => Time.LocalTimeZone;
}
