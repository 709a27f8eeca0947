using Orvelon.Host;
using Orvelon.Simulator;

namespace Orvelon.Desktop.Window;

/// <summary>
/// Runs the host once each time the window draws, on the host's own clock: a frame lasts from the previous frame's
/// start to its own, but never longer than <see cref="LongestFrame"/>, so that a window held still (dragged, or its
/// program stopped) does not hand the host one long frame that its timers would take in one step. The virtual fleet is
/// moved to the present first, on the window's thread, so the host messages it posts by then are delivered in the
/// same frame and the fleet never runs beside the app.
/// </summary>
public sealed class HostFrames(AppHost host, VirtualBleService? fleet)
{
    public const float LongestFrame = 0.25f;

    private long _next;
    private double _previousStart;

    public void Run()
    {
        fleet?.AdvanceTo(fleet.Now);
        var start = host.Clock.Monotonic;
        host.RunFrame(_next++, (float)Math.Min(start - _previousStart, LongestFrame));
        _previousStart = start;
    }
}
