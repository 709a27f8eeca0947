using Orvelon.Host;

namespace Orvelon.Cli.Session;

/// <summary>
/// Host frames on the real clock, 1/60 s apart: each frame waits for its slot, and lasts from the previous frame's
/// start to its own, as the window's frames do.
/// </summary>
public sealed class RealTimeFrames : IFrameClock
{
    private const double FramePeriod = 1.0 / 60;

    public TimeProvider Time => TimeProvider.System;

    public Action FramesOf(AppHost host, Action? beforeFrame)
    {
        long next = 0;
        var previousStart = 0.0;
        return () =>
        {
            var wait = previousStart + FramePeriod - host.Clock.Monotonic;
            if (next > 0 && wait > 0)
            {
                Thread.Sleep(TimeSpan.FromSeconds(wait));
            }

            beforeFrame?.Invoke();
            var start = host.Clock.Monotonic;
            host.RunFrame(next++, (float)(start - previousStart));
            previousStart = start;
        };
    }
}
