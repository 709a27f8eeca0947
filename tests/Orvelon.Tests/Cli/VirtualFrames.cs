using Orvelon.Cli.Session;
using Orvelon.Host;
using Orvelon.Host.Time;

namespace Orvelon.Tests.Cli;

/// <summary>Host frames at 60 a second on a virtual clock that stands still between them: a minute runs in moments.</summary>
public sealed class VirtualFrames(DateTimeOffset start, TimeZoneInfo localZone) : IFrameClock
{
    private readonly VirtualClock _clock = new(start, localZone);

    public TimeProvider Time => _clock;

    public Action FramesOf(AppHost host, Action? beforeFrame)
    {
        var driver = new FrameDriver(host, _clock) { BeforeFrame = _ => beforeFrame?.Invoke() };
        return driver.RunFrame;
    }
}
