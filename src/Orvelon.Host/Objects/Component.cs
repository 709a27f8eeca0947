using Orvelon.Host.Logging;
using Orvelon.Host.Routines;

namespace Orvelon.Host.Objects;

/// <summary>
/// A piece of behaviour on a host object: a creation step, a start step at its first frame,
/// a frame update that it switches on and off, host-message handlers and timed routines.
/// </summary>
public abstract class Component
{
    private readonly Dictionary<string, Action<string>> _handlers = new(StringComparer.Ordinal);
    private HostObject? _owner;

    public HostObject Owner => _owner ?? throw new InvalidOperationException($"{GetType().Name} is not on a host object yet.");

    public AppHost Host => Owner.Host;

    protected HostLog Log => Host.Log;

    /// <summary>Whether the frame update runs.</summary>
    public bool UpdateEnabled { get; set; } = true;

    internal bool IsStarted { get; set; }

    internal bool IsAlive => _owner is { IsDestroyed: false };

    /// <summary>Runs <paramref name="steps"/> up to its first wait now, and on from there in later frames.</summary>
    public Routine StartRoutine(IEnumerable<Wait> steps) => Host.StartRoutine(this, steps);

    internal void RunAwake() => Awake();

    internal void RunStart() => Start();

    internal void RunUpdate() => Update();

    internal void RunAppPause(bool paused) => OnAppPause(paused);

    internal bool TryGetHandler(string method, out Action<string> handler) => _handlers.TryGetValue(method, out handler!);

    internal void Attach(HostObject owner)
    {
        if (_owner is not null)
        {
            throw new InvalidOperationException($"{GetType().Name} is already on host object {_owner.Name}.");
        }

        _owner = owner;
    }

    /// <summary>Takes the component off its object for good: it gets no more frames, messages or routine steps.</summary>
    internal void Detach() => _owner = null;

    /// <summary>Declares that this component receives the host message <paramref name="method"/>.</summary>
    protected void Receives(string method, Action<string> handler) => _handlers[method] = handler;

    /// <summary>The creation step: runs when the component is added.</summary>
    protected virtual void Awake()
    {
    }

    /// <summary>The start step: runs at the component's first frame, before its first frame update.</summary>
    protected virtual void Start()
    {
    }

    protected virtual void Update()
    {
    }

    /// <summary>The app went to the background (true) or returned to the foreground (false).</summary>
    protected virtual void OnAppPause(bool paused)
    {
    }
}
