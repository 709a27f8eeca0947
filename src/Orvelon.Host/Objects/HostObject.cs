namespace Orvelon.Host.Objects;

/// <summary>A named object of the host that carries components. It is kept for the whole run unless destroyed.</summary>
public sealed class HostObject
{
    private readonly List<Component> _components = [];

    internal HostObject(AppHost host, string name)
    {
        Host = host;
        Name = name;
    }

    public AppHost Host { get; }

    public string Name { get; }

    /// <summary>Shown or hidden; a front end draws only what is shown. Components run either way.</summary>
    public bool IsVisible { get; private set; } = true;

    public bool IsDestroyed { get; private set; }

    internal IReadOnlyList<Component> Components => _components;

    /// <summary>
    /// Adds a component; its creation step runs at once, its start step at the next frame. A component whose creation
    /// step throws is taken off again, with its routines and its singleton registrations, and the error goes on.
    /// </summary>
    public T Add<T>(T component)
        where T : Component
    {
        ObjectDisposedException.ThrowIf(IsDestroyed, this);
        component.Attach(this);
        _components.Add(component);
        Host.Track(component);
        try
        {
            component.RunAwake();
        }
        catch
        {
            _components.Remove(component);
            Host.Untrack(component);
            Host.Singletons.Forget(component);
            component.Detach();
            throw;
        }

        return component;
    }

    public T? Get<T>()
        where T : class => _components.OfType<T>().FirstOrDefault();

    public void Show() => IsVisible = true;

    public void Hide() => IsVisible = false;

    /// <summary>Removes the object: its components get no more frames, messages or routine steps.</summary>
    public void Destroy()
    {
        if (IsDestroyed)
        {
            return;
        }

        IsDestroyed = true;
        Host.Forget(this);
    }

    public override string ToString() => Name;
}
