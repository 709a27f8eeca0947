using Tmds.DBus.Protocol;

namespace Orvelon.BlueZ.Objects;

/// <summary>
/// The backend's copy of BlueZ's object tree (path → interface → property → value), filled from GetManagedObjects
/// and kept up to date by the tree's signals. Used on the main thread only.
/// </summary>
internal sealed class BlueZObjects
{
    private readonly Dictionary<string, Dictionary<string, Dictionary<string, VariantValue>>> _objects = new(StringComparer.Ordinal);

    /// <summary>Takes the objects of a snapshot that the signals have not brought in already.</summary>
    public void Load(Dictionary<string, Dictionary<string, Dictionary<string, VariantValue>>> snapshot)
    {
        foreach (var (path, interfaces) in snapshot)
        {
            foreach (var (name, properties) in interfaces)
            {
                var known = Interfaces(path);
                known.TryAdd(name, properties);
            }
        }
    }

    /// <summary>Forgets every object: BlueZ has left the bus.</summary>
    public void Clear() => _objects.Clear();

    public void Add(string path, Dictionary<string, Dictionary<string, VariantValue>> interfaces)
    {
        var known = Interfaces(path);
        foreach (var (name, properties) in interfaces)
        {
            known[name] = properties;
        }
    }

    public void Remove(string path, IEnumerable<string> interfaces)
    {
        if (_objects.TryGetValue(path, out var known))
        {
            foreach (var name in interfaces)
            {
                known.Remove(name);
            }

            if (known.Count == 0)
            {
                _objects.Remove(path);
            }
        }
    }

    public void Change(string path, string @interface, Dictionary<string, VariantValue> changed)
    {
        if (_objects.TryGetValue(path, out var known) && known.TryGetValue(@interface, out var properties))
        {
            foreach (var (name, value) in changed)
            {
                properties[name] = value;
            }
        }
    }

    public bool TryGet(string path, string @interface, out Dictionary<string, VariantValue> properties)
    {
        properties = null!;
        return _objects.TryGetValue(path, out var known) && known.TryGetValue(@interface, out properties!);
    }

    /// <summary>The objects that have <paramref name="interface"/>, in path order, with its properties.</summary>
    public IEnumerable<(string Path, Dictionary<string, VariantValue> Properties)> With(string @interface) =>
        _objects
            .Where(o => o.Value.ContainsKey(@interface))
            .OrderBy(o => o.Key, StringComparer.Ordinal)
            .Select(o => (o.Key, o.Value[@interface]));

    private Dictionary<string, Dictionary<string, VariantValue>> Interfaces(string path)
    {
        if (!_objects.TryGetValue(path, out var known))
        {
            known = new Dictionary<string, Dictionary<string, VariantValue>>(StringComparer.Ordinal);
            _objects[path] = known;
        }

        return known;
    }
}
