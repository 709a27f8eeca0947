namespace Orvelon.Host.Objects;

/// <summary>
/// The app's singletons, one per type for each host, so that several apps (tests) can run side by side. One that
/// fails while it is made is not registered.
/// </summary>
public sealed class HostSingletons(AppHost host)
{
    private readonly Dictionary<Type, object> _instances = [];

    /// <summary>Registers <paramref name="instance"/> unless one of its type is registered; false then.</summary>
    public bool TryRegister<T>(T instance)
        where T : class => _instances.TryAdd(typeof(T), instance);

    public T? Get<T>()
        where T : class => _instances.TryGetValue(typeof(T), out var instance) ? (T)instance : null;

    /// <summary>
    /// The registered instance of <typeparamref name="T"/>, made with <paramref name="create"/> on first use; one that
    /// fails while it is made is not registered, and the error says so.
    /// </summary>
    public T GetOrAdd<T>(Func<T> create)
        where T : class
    {
        if (Get<T>() is { } registered)
        {
            return registered;
        }

        var created = Starting(create);
        _instances.Add(typeof(T), created);
        return created;
    }

    /// <summary>
    /// The registered component <typeparamref name="T"/>, made with <paramref name="create"/> on first use on a new host
    /// object <paramref name="objectName"/> of its own; the component registers itself in its creation step. One whose
    /// creation step throws leaves neither the object nor any registration behind, and the error says so.
    /// </summary>
    public T GetOrAdd<T>(string objectName, Func<T> create)
        where T : Component
    {
        if (Get<T>() is { } registered)
        {
            return registered;
        }

        var owner = host.CreateObject(objectName);
        try
        {
            return Starting(() => owner.Add(create()));
        }
        catch
        {
            owner.Destroy();
            throw;
        }
    }

    /// <summary>Drops every registration of <paramref name="instance"/>, under whatever type it registered.</summary>
    internal void Forget(object instance)
    {
        foreach (var type in _instances.Where(entry => ReferenceEquals(entry.Value, instance)).Select(entry => entry.Key).ToList())
        {
            _instances.Remove(type);
        }
    }

    private static T Starting<T>(Func<T> create)
    {
        try
        {
            return create();
        }
        catch (Exception error)
        {
            throw new InvalidOperationException($"{typeof(T).Name} failed while starting and is not registered: {error.Message}", error);
        }
    }
}
