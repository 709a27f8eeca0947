using Tmds.DBus.Protocol;

namespace Orvelon.BlueZ.Bus;

/// <summary>One of the signals of BlueZ's object tree, read off the bus.</summary>
internal abstract record BusSignal(string Path);

internal sealed record InterfacesAddedSignal(string Path, Dictionary<string, Dictionary<string, VariantValue>> Interfaces) : BusSignal(Path);

internal sealed record InterfacesRemovedSignal(string Path, string[] Interfaces) : BusSignal(Path);

internal sealed record PropertiesChangedSignal(string Path, string Interface, Dictionary<string, VariantValue> Changed) : BusSignal(Path);
