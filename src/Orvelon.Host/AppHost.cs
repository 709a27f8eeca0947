using Orvelon.Host.Logging;
using Orvelon.Host.Messages;
using Orvelon.Host.Objects;
using Orvelon.Host.Routines;
using Orvelon.Host.Time;

namespace Orvelon.Host;

/// <summary>
/// The real-time application host: named objects with components, one frame at a time on the main thread,
/// host messages from any thread, timed routines, and the app's background and foreground notices.
/// </summary>
public sealed class AppHost
{
    private readonly List<HostObject> _objects = [];
    private readonly List<Component> _components = [];
    private readonly List<Routine> _routines = [];
    private readonly HostMessageQueue _messages = new();

    public AppHost(TimeProvider time, ILogSink logSink)
    {
        Clock = new HostClock(time);
        Log = new HostLog(logSink);
        Singletons = new HostSingletons(this);
    }

    public HostClock Clock { get; }

    public HostLog Log { get; }

    public HostSingletons Singletons { get; }

    /// <summary>The number of the frame that runs now, or of the last one; 0 before the first frame.</summary>
    public long FrameCount { get; private set; }

    public bool IsPaused { get; private set; }

    public bool QuitRequested { get; private set; }

    /// <summary>Raised on the main thread as each host message is delivered.</summary>
    public event Action<HostMessage>? MessageDelivered;

    public HostObject CreateObject(string name)
    {
        var created = new HostObject(this, name);
        _objects.Add(created);
        return created;
    }

    public bool TryFind(string name, out HostObject found)
    {
        found = _objects.Find(o => o.Name == name)!;
        return found is not null;
    }

    /// <summary>Posts a host message; safe from any thread. It is delivered at the start of the next frame.</summary>
    public void Post(string objectName, string method, string text) =>
        _messages.Post(new HostMessage(objectName, method, text));

    /// <summary>Ends the app after the frame in progress.</summary>
    public void Quit() => QuitRequested = true;

    /// <summary>Tells every component that the app went to the background or returned.</summary>
    public void NotifyPause(bool paused)
    {
        IsPaused = paused;
        foreach (var component in _components.ToArray())
        {
            if (component.IsAlive)
            {
                Guarded(() => component.RunAppPause(paused));
            }
        }
    }

    /// <summary>
    /// One frame: start steps of new components, the host messages posted before this frame,
    /// the frame updates, then the routine steps that are due. A step that throws is logged and ends alone.
    /// </summary>
    public void RunFrame(long frame, float deltaTime)
    {
        FrameCount = frame;
        Clock.DeltaTime = deltaTime;
        Clock.FrameTime = Clock.Monotonic;

        var components = _components.ToArray();
        foreach (var component in components)
        {
            if (component.IsAlive && !component.IsStarted)
            {
                component.IsStarted = true;
                Guarded(component.RunStart);
            }
        }

        foreach (var message in _messages.TakePosted())
        {
            Deliver(message);
        }

        foreach (var component in components)
        {
            if (component.IsAlive && component.UpdateEnabled)
            {
                Guarded(component.RunUpdate);
            }
        }

        foreach (var routine in _routines.ToArray())
        {
            if (routine.Owner.IsAlive && routine.IsDue(frame, Clock.FrameTime))
            {
                Guarded(() => routine.Step(frame, Clock.FrameTime));
            }
        }

        _routines.RemoveAll(r => r.IsDone || !r.Owner.IsAlive);
    }

    internal Routine StartRoutine(Component owner, IEnumerable<Wait> steps)
    {
        var routine = new Routine(owner, steps);
        _routines.Add(routine);
        Guarded(() => routine.Step(FrameCount, Clock.FrameTime));
        return routine;
    }

    internal void Track(Component component) => _components.Add(component);

    internal void Untrack(Component component) => _components.Remove(component);

    internal void Forget(HostObject destroyed)
    {
        _objects.Remove(destroyed);
        _components.RemoveAll(c => c.Owner == destroyed);
    }

    private void Deliver(HostMessage message)
    {
        MessageDelivered?.Invoke(message);
        if (!TryFind(message.ObjectName, out var target))
        {
            Log.Error($"Host message {message.Method} for missing host object {message.ObjectName}");
            return;
        }

        foreach (var component in target.Components)
        {
            if (component.TryGetHandler(message.Method, out var handler))
            {
                Guarded(() => handler(message.Text));
                return;
            }
        }

        Log.Error($"Host object {message.ObjectName} has no receiver for host message {message.Method}");
    }

    private void Guarded(Action step)
    {
        try
        {
            step();
        }
        catch (Exception error)
        {
            Log.Error(error);
        }
    }
}
