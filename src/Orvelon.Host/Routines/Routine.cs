using Orvelon.Host.Objects;

namespace Orvelon.Host.Routines;

/// <summary>A timed routine of a component: an iterator whose every yield is a <see cref="Wait"/>.</summary>
public sealed class Routine
{
    // Frame times come from whole clock ticks while a wait adds seconds as a double:
    // a wait that ends exactly on a frame must not slip to the next one by a rounding error.
    private const double FrameTimeTolerance = 1e-7;

    private readonly IEnumerator<Wait> _steps;
    private long _resumeFrame;
    private double _resumeTime;

    internal Routine(Component owner, IEnumerable<Wait> steps)
    {
        Owner = owner;
        _steps = steps.GetEnumerator();
    }

    public Component Owner { get; }

    public bool IsDone { get; private set; }

    /// <summary>Ends the routine before its next step.</summary>
    public void Stop() => IsDone = true;

    internal bool IsDue(long frame, double frameTime) =>
        !IsDone && frame >= _resumeFrame && frameTime + FrameTimeTolerance >= _resumeTime;

    /// <summary>Runs the routine up to its next wait; an exception ends the routine and goes to the caller.</summary>
    internal void Step(long frame, double frameTime)
    {
        try
        {
            if (!_steps.MoveNext())
            {
                IsDone = true;
                return;
            }
        }
        catch
        {
            IsDone = true;
            throw;
        }

        var wait = _steps.Current ?? Wait.NextFrame;
        _resumeFrame = frame + 1;
        _resumeTime = frameTime + wait.Seconds;
    }
}
