using Orvelon.Host;

namespace Orvelon.Cli.Session;

/// <summary>
/// Host frames on the real clock, 1/60 s apart: each frame waits for its slot, then runs as the window's frames do
/// (<see cref="RealClockFrames"/>).
/// </summary>
public sealed class RealTimeFrames : IFrameClock
{
    private const double FramePeriod = 1.0 / 60;

    public TimeProvider Time => TimeProvider.System;

    public Action FramesOf(AppHost host, Action? beforeFrame)
    {
        var frames = new RealClockFrames(host);
        return () =>
        {
            if (frames.UntilPeriodEnds(FramePeriod) is { Ticks: > 0 } wait)
            {
                Thread.Sleep(wait);
            }

            beforeFrame?.Invoke();
            frames.RunFrame();
        };
    }
}
