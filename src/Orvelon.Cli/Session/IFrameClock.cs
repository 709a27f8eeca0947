using Orvelon.Host;

namespace Orvelon.Cli.Session;

/// <summary>
/// The clock the console runs the app on, and its frames: the real clock for real work, a virtual one in tests, so that
/// the same commands read out a fleet in moments.
/// </summary>
public interface IFrameClock
{
    /// <summary>The time the host reads.</summary>
    TimeProvider Time { get; }

    /// <summary>
    /// The step that runs the next frame of <paramref name="host"/>: <paramref name="beforeFrame"/> first, once the
    /// clock stands at the frame's time (where a virtual radio posts the host messages due by then), then the frame.
    /// </summary>
    Action FramesOf(AppHost host, Action? beforeFrame);
}
