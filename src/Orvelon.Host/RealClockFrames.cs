namespace Orvelon.Host;

/// <summary>
/// Steps a host on its own clock as real time passes: a frame lasts from the previous frame's start to its own, but
/// never longer than <see cref="LongestFrame"/>, so that a program held still (a window dragged, a process stopped)
/// does not hand the host one long frame that its timers would take in one step.
/// </summary>
public sealed class RealClockFrames(AppHost host)
{
    public const float LongestFrame = 0.25f;

    private long _next;
    private double _previousStart;

    /// <summary>How long until <paramref name="period"/> has passed since the previous frame's start; zero before the first.</summary>
    public TimeSpan UntilPeriodEnds(double period) =>
        _next == 0 ? TimeSpan.Zero : TimeSpan.FromSeconds(Math.Max(0, _previousStart + period - host.Clock.Monotonic));

    public void RunFrame()
    {
        var start = host.Clock.Monotonic;
        host.RunFrame(_next++, (float)Math.Min(start - _previousStart, LongestFrame));
        _previousStart = start;
    }
}
