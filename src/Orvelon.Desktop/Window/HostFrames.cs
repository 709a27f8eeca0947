using Orvelon.Host;
using Orvelon.Simulator;

namespace Orvelon.Desktop.Window;

/// <summary>
/// Runs the host once each time the window draws, on the host's real clock (<see cref="RealClockFrames"/>). The
/// virtual fleet is moved to the present first, on the window's thread, so the host messages it posts by then are
/// delivered in the same frame and the fleet never runs beside the app.
/// </summary>
public sealed class HostFrames(AppHost host, VirtualBleService? fleet)
{
    private readonly RealClockFrames _frames = new(host);

    public void Run()
    {
        fleet?.AdvanceTo(fleet.Now);
        _frames.RunFrame();
    }
}
