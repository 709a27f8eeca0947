using System.Collections.Concurrent;
using Orvelon.Host.Objects;

namespace Orvelon.BlueZ.MainThread;

/// <summary>
/// Brings the backend's work onto the host's main thread: a synchronization context whose posts run in this
/// component's frame update, so every D-Bus reply and signal resumes there, and waits measured on the host's clock,
/// so a time-out runs on a virtual clock in tests. Every piece of work is a task that the pump watches: one that fails
/// is logged as an error in the frame that sees it, never left unobserved.
/// </summary>
internal sealed class MainThreadPump : Component
{
    private readonly ConcurrentQueue<(SendOrPostCallback Callback, object? State)> _posted = new();
    private readonly List<(long Due, TaskCompletionSource Done)> _waits = [];
    private readonly PumpContext _context;
    private readonly List<Task> _running = [];

    public MainThreadPump() => _context = new PumpContext(this);

    /// <summary>Runs <paramref name="work"/> on the main thread, in a later frame, with this pump as its context.</summary>
    public void Post(Func<Task> work) => _context.Post(_ => Watch(work()), null);

    /// <summary>Watches <paramref name="work"/>, started on the main thread: its failure is logged as an error.</summary>
    public void Watch(Task work) => _running.Add(work);

    /// <summary>How many watched tasks are still running.</summary>
    public int Running => _running.Count;

    /// <summary>Completes after <paramref name="time"/> on the host's clock; never when <paramref name="cancelled"/> first.</summary>
    public Task Delay(TimeSpan time, CancellationToken cancelled)
    {
        var done = new TaskCompletionSource(TaskCreationOptions.None);
        var due = Host.Clock.Time.GetTimestamp() + (long)(time.TotalSeconds * Host.Clock.Time.TimestampFrequency);
        _waits.Add((due, done));
        cancelled.Register(() => done.TrySetCanceled(cancelled));
        return done.Task;
    }

    protected override void Update()
    {
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(_context);
        try
        {
            for (var count = _posted.Count; count > 0 && _posted.TryDequeue(out var item); count--)
            {
                try
                {
                    item.Callback(item.State);
                }
                catch (Exception error)
                {
                    Log.Error(error);
                }
            }

            var now = Host.Clock.Time.GetTimestamp();
            foreach (var wait in _waits.Where(w => w.Due <= now || w.Done.Task.IsCompleted).ToArray())
            {
                _waits.Remove(wait);
                wait.Done.TrySetResult();
            }

            foreach (var work in _running.Where(t => t.IsCompleted).ToArray())
            {
                _running.Remove(work);
                if (work.Exception is { } error)
                {
                    Log.Error(error.GetBaseException());
                }
            }
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }

    private sealed class PumpContext(MainThreadPump pump) : SynchronizationContext
    {
        public override void Post(SendOrPostCallback d, object? state) => pump._posted.Enqueue((d, state));

        public override void Send(SendOrPostCallback d, object? state) =>
            throw new NotSupportedException("The backend's main thread takes posts only.");

        public override SynchronizationContext CreateCopy() => this;
    }
}
