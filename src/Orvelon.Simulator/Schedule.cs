namespace Orvelon.Simulator;

/// <summary>
/// The fleet's own time line: actions due at times on the host's virtual time, run in time order (ties in the order
/// they were planned) when the fleet is moved on.
/// </summary>
internal sealed class Schedule
{
    private readonly PriorityQueue<Action, (TimeSpan Time, long Order)> _due = new();
    private long _planned;

    /// <summary>The time of the action that runs now, or the time the schedule was last moved to.</summary>
    public TimeSpan Now { get; private set; }

    /// <summary>Plans <paramref name="action"/> at <paramref name="time"/>; a time already past means now.</summary>
    public void At(TimeSpan time, Action action) => _due.Enqueue(action, (time < Now ? Now : time, _planned++));

    /// <summary>Runs every action due at or before <paramref name="time"/>, also those that the running ones plan.</summary>
    public void RunUntil(TimeSpan time)
    {
        while (_due.TryPeek(out var action, out var due) && due.Time <= time)
        {
            _due.Dequeue();
            Now = due.Time;
            action();
        }

        if (time > Now)
        {
            Now = time;
        }
    }
}
