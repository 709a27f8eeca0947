using Orvelon.Host.Time;

namespace Orvelon.Host;

/// <summary>
/// Steps a host on a virtual clock at a fixed rate: frame n runs at n / fps seconds and lasts 1 / fps.
/// </summary>
public sealed class FrameDriver(AppHost host, VirtualClock clock, int fps = 60)
{
    public AppHost Host => host;

    public int Fps => fps;

    /// <summary>The number of the frame that <see cref="RunFrame"/> runs next.</summary>
    public long NextFrame { get; private set; }

    /// <summary>
    /// Runs before each frame with the frame's time, once the clock stands there: the place where a native side
    /// on the same virtual clock (a virtual radio) posts the host messages due by then.
    /// </summary>
    public Action<TimeSpan>? BeforeFrame { get; set; }

    /// <summary>The time of frame <paramref name="frame"/>, in whole clock ticks.</summary>
    public TimeSpan TimeOf(long frame) => TimeSpan.FromTicks((long)Math.Round(frame * (double)TimeSpan.TicksPerSecond / fps));

    public void RunFrame()
    {
        var time = TimeOf(NextFrame);
        clock.AdvanceTo(time);
        BeforeFrame?.Invoke(time);
        host.RunFrame(NextFrame, 1f / fps);
        NextFrame++;
    }

    public void RunFrames(int count)
    {
        for (var i = 0; i < count && !host.QuitRequested; i++)
        {
            RunFrame();
        }
    }

    /// <summary>Runs every frame whose time is at or before <paramref name="seconds"/>.</summary>
    public void RunUntil(double seconds)
    {
        while (!host.QuitRequested && TimeOf(NextFrame).TotalSeconds <= seconds + 1e-9)
        {
            RunFrame();
        }
    }
}
