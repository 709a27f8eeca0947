namespace Orvelon.Host.Objects;

/// <summary>
/// The app's singletons, one per type for each host, so that several apps (tests) can run side by side.
/// </summary>
public sealed class HostSingletons
{
    private readonly Dictionary<Type, object> _instances = [];

    /// <summary>Registers <paramref name="instance"/> unless one of its type is registered; false then.</summary>
    public bool TryRegister<T>(T instance)
        where T : class => _instances.TryAdd(typeof(T), instance);

    public T? Get<T>()
        where T : class => _instances.TryGetValue(typeof(T), out var instance) ? (T)instance : null;

    /// <summary>The registered instance of <typeparamref name="T"/>, made with <paramref name="create"/> on first use.</summary>
    public T GetOrAdd<T>(Func<T> create)
        where T : class
    {
        if (Get<T>() is { } registered)
        {
            return registered;
        }

        var created = create();
        _instances.Add(typeof(T), created);
        return created;
    }
}
