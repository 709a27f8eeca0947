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
}
