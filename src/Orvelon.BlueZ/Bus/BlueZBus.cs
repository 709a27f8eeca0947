/*
 * Turns the backend's requests into D-Bus messages and BlueZ's signals into typed values, and
 * keeps no Bluetooth state itself. ConnectAsync is the way in and hands out an instance only once
 * its connection stands. A request is written by Message, then sent and awaited by Call; a
 * subscription ends in AddMatch, which pairs a match rule with a reader for the signal's body.
 * Signals tell only of changes, so InitAsync subscribes first and loads the object tree
 * afterwards, lest a change in between be missed.
 */
using Tmds.DBus.Protocol;

namespace Orvelon.BlueZ.Bus;

/// <summary>
/// The calls the backend makes to BlueZ and the signals it watches, over one connection to the system bus. Every
/// failure comes out as a <see cref="BlueZException"/>. Replies and signals resume on the caller's synchronization
/// context.
/// </summary>
internal sealed class BlueZBus : IDisposable
{
    /// <summary>
    /// Owned by this object: disposing it also ends the subscriptions, whose handles AddMatch does
    /// not keep.
    /// </summary>
    private readonly DBusConnection _connection;

    private BlueZBus(DBusConnection connection) => _connection = connection;

    public static async Task<BlueZBus> ConnectAsync(string address)
    {
        var connection = new DBusConnection(address);
        try
        {
            await connection.ConnectAsync();
            return new BlueZBus(connection);
        }
        catch (Exception error)
        {
            // No BlueZBus exists yet to own the connection, so a failed connect has to release it
            // here.
            connection.Dispose();
            throw BlueZError.From(error);
        }
    }

    public void Dispose() => _connection.Dispose();

    /// <summary>Every object of BlueZ: path → interface → property → value.</summary>
    public Task<Dictionary<string, Dictionary<string, Dictionary<string, VariantValue>>>> GetManagedObjectsAsync() =>
        Call(Message(BlueZNames.RootPath, BlueZNames.ObjectManager, BlueZNames.GetManagedObjects), (message, _) =>
        {
            var reader = message.GetBodyReader();
            var objects = new Dictionary<string, Dictionary<string, Dictionary<string, VariantValue>>>(StringComparer.Ordinal);
            // Gives the position where the dictionary ends; HasNext checks against it, so an empty
            // reply yields an empty result.
            var end = reader.ReadDictionaryStart();
            while (reader.HasNext(end))
            {
                var path = reader.ReadObjectPathAsString();
                // The reader only moves forward, so the path must be read before its interfaces.
                // It goes by ref because it is a struct: a copy would advance alone, and the next
                // round would read the same bytes again.
                objects[path] = ReadInterfaces(ref reader);
            }

            return objects;
        });

    /// <summary>A method without arguments or result: Connect, Disconnect, StartDiscovery, StopDiscovery, StartNotify.</summary>
    public Task CallAsync(string path, string @interface, string member) => Call(Message(path, @interface, member), member);

    /// <summary>Adapter1.RemoveDevice: BlueZ forgets the device with what it knew of its services.</summary>
    public Task RemoveDeviceAsync(string adapterPath, string devicePath) =>
        Call(Message(adapterPath, BlueZNames.Adapter.Interface, BlueZNames.Adapter.RemoveDevice, "o", (ref MessageWriter writer) => writer.WriteObjectPath(devicePath)), BlueZNames.Adapter.RemoveDevice);

    /// <summary>Low-energy discovery that signals every advertisement, not only changed data.</summary>
    public Task SetDiscoveryFilterAsync(string adapterPath)
    {
        var filter = new Dictionary<string, VariantValue>
        {
            [BlueZNames.Adapter.FilterTransport] = BlueZNames.Adapter.TransportLowEnergy,
            [BlueZNames.Adapter.FilterDuplicateData] = true,
        };
        // The signature a{sv}, a dictionary of string to variant, must describe just what the
        // writer puts into the body. StartDiscoveryAsync sends the filter before each
        // StartDiscovery, so a restart carries it too.
        return Call(Message(adapterPath, BlueZNames.Adapter.Interface, BlueZNames.Adapter.SetDiscoveryFilter, "a{sv}", (ref MessageWriter writer) => writer.WriteDictionary(filter)), BlueZNames.Adapter.SetDiscoveryFilter);
    }

    /// <summary>
    /// Completes with BlueZ's D-Bus reply in both modes; withoutResponse only picks the option
    /// "type", true giving "command" and false "request".
    /// </summary>
    public Task WriteValueAsync(string characteristicPath, byte[] bytes, bool withoutResponse)
    {
        var options = new Dictionary<string, VariantValue>
        {
            [BlueZNames.GattCharacteristic.OptionType] = withoutResponse ? BlueZNames.GattCharacteristic.TypeCommand : BlueZNames.GattCharacteristic.TypeRequest,
        };
        return Call(Message(characteristicPath, BlueZNames.GattCharacteristic.Interface, BlueZNames.GattCharacteristic.WriteValue, "aya{sv}", (ref MessageWriter writer) =>
        {
            writer.WriteArray(bytes);
            writer.WriteDictionary(options);
        }), BlueZNames.GattCharacteristic.WriteValue);
    }

    /// <summary>Watches objects coming and going and their property changes; <paramref name="onSignal"/> runs on the caller's context.</summary>
    public async Task WatchAsync(Action<BusSignal> onSignal)
    {
        try
        {
            // The three subscriptions start before the first await here, so AddMatch sees the
            // context that was current when WatchAsync was called. The object manager sits at /,
            // outside /org/bluez, so its two rules carry no path limit.
            await Task.WhenAll(
                Watch(BlueZNames.ObjectManager, BlueZNames.InterfacesAdded, null, (message, _) =>
                {
                    var reader = message.GetBodyReader();
                    var path = reader.ReadObjectPathAsString();
                    return new InterfacesAddedSignal(path, ReadInterfaces(ref reader));
                }, onSignal),
                Watch(BlueZNames.ObjectManager, BlueZNames.InterfacesRemoved, null, (message, _) =>
                {
                    var reader = message.GetBodyReader();
                    var path = reader.ReadObjectPathAsString();
                    return new InterfacesRemovedSignal(path, reader.ReadArrayOfString());
                }, onSignal),
                Watch(BlueZNames.Properties, BlueZNames.PropertiesChanged, BlueZNames.ObjectsUnder, (message, _) =>
                {
                    // The body holds the interface, the changed values and the names of
                    // invalidated properties, in that order; the last is left unread. It does not
                    // name the object, so the path comes from the message header.
                    var reader = message.GetBodyReader();
                    var @interface = reader.ReadString();
                    return new PropertiesChangedSignal(message.PathAsString ?? "", @interface, reader.ReadDictionaryOfStringToVariantValue());
                }, onSignal));
        }
        catch (Exception error)
        {
            throw BlueZError.From(error);
        }
    }

    /// <summary>Watches org.bluez coming onto the bus (true) and leaving it (false); runs on the caller's context.</summary>
    public async Task WatchOwnerAsync(Action<bool> onOwnerChanged)
    {
        var rule = new MatchRule
        {
            Type = MessageType.Signal,
            Sender = BlueZNames.BusService,
            Interface = BlueZNames.BusInterface,
            Member = BlueZNames.NameOwnerChanged,
            Arg0 = BlueZNames.Service,
        };
        try
        {
            await AddMatch(
                rule,
                (message, _) =>
                {
                    var reader = message.GetBodyReader();
                    // The arguments are name, old owner and new owner; the first two are read only
                    // to get past them. An owner such as ":1.42" in third place gives true; no
                    // owner there, as when BlueZ leaves, gives false.
                    reader.ReadString();
                    reader.ReadString();
                    return reader.ReadString().Length > 0;
                },
                onOwnerChanged);
        }
        catch (Exception error)
        {
            throw BlueZError.From(error);
        }
    }

    /// <summary>
    /// Serves the whole tree as well as a single added object. An interface without properties
    /// still gets its key, with an empty dictionary, so OnSignal's ContainsKey checks find it.
    /// </summary>
    private static Dictionary<string, Dictionary<string, VariantValue>> ReadInterfaces(ref Reader reader)
    {
        var interfaces = new Dictionary<string, Dictionary<string, VariantValue>>(StringComparer.Ordinal);
        var end = reader.ReadDictionaryStart();
        while (reader.HasNext(end))
        {
            var name = reader.ReadString();
            interfaces[name] = reader.ReadDictionaryOfStringToVariantValue();
        }

        return interfaces;
    }

    /// <summary>
    /// An Action&lt;BusSignal&gt; can stand in for Action&lt;T&gt; because T derives from
    /// BusSignal, so one handler takes the three kinds of signal and tells them apart by type.
    /// </summary>
    private Task Watch<T>(string @interface, string member, string? pathNamespace, MessageValueReader<T> read, Action<BusSignal> onSignal)
        where T : BusSignal
    {
        var rule = new MatchRule
        {
            Type = MessageType.Signal,
            Sender = BlueZNames.Service,
            Interface = @interface,
            Member = member,
            PathNamespace = pathNamespace,
        };
        return AddMatch<T>(rule, read, onSignal);
    }

    /// <summary>Subscribes to the signals of <paramref name="rule"/>; <paramref name="onSignal"/> runs on the caller's context.</summary>
    private async Task AddMatch<T>(MatchRule rule, MessageValueReader<T> read, Action<T> onSignal) =>
        await _connection.AddMatchAsync(
            rule,
            read,
            new Action<Notification<T>>(notification =>
            {
                if (notification.HasValue)
                {
                    onSignal(notification.Value);
                }
            }),
            synchronizationContext: SynchronizationContext.Current,
            flags: ObserverFlags.None,
            state: null);

    /// <summary>
    /// For a method without arguments, signature and body both stay null and the message is a
    /// header alone; with arguments both are needed and must agree.
    /// </summary>
    private MessageBuffer Message(string path, string @interface, string member, string? signature = null, BodyWriter? body = null)
    {
        var writer = _connection.GetMessageWriter();
        try
        {
            writer.WriteMethodCallHeader(destination: BlueZNames.Service, path: path, @interface: @interface, member: member, signature: signature);
            body?.Invoke(ref writer);
            return writer.CreateMessage();
        }
        finally
        {
            // Runs also when writing the header or body throws, so the writer is released either
            // way.
            writer.Dispose();
        }
    }

    /// <summary>
    /// Hands the method's name to BlueZError.From beside the error, so that an error can be judged
    /// by the call it answers.
    /// </summary>
    private async Task Call(MessageBuffer message, string member)
    {
        try
        {
            await _connection.CallMethodAsync(message);
        }
        catch (Exception error)
        {
            throw BlueZError.From(error, member);
        }
    }

    private async Task<T> Call<T>(MessageBuffer message, MessageValueReader<T> read)
    {
        try
        {
            return await _connection.CallMethodAsync(message, read);
        }
        catch (Exception error)
        {
            throw BlueZError.From(error);
        }
    }

    /// <summary>
    /// A delegate of its own because Action cannot take a ref parameter, and the writer, a struct,
    /// has to be advanced in place.
    /// </summary>
    private delegate void BodyWriter(ref MessageWriter writer);
}
