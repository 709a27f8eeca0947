/*
 * Holds the D-Bus strings the backend shares, so that a call, a match rule and a lookup in
 * received properties spell a name alike. BlueZBus puts them into method calls and signal rules;
 * BlueZBleService and BlueZProbe use them as keys into what BlueZ sent. D-Bus names are compared
 * exactly, so a wrong letter or case shows only at run time, as an unmatched signal, a missing key
 * or an error reply. They are constants because BlueZBleService uses some as case labels, which
 * static readonly fields could not be.
 */
namespace Orvelon.BlueZ;

/// <summary>Every D-Bus name that the BlueZ backend speaks: the service, its interfaces, methods, properties and errors.</summary>
internal static class BlueZNames
{
    public const string Service = "org.bluez";
    public const string RootPath = "/";
    /// <summary>
    /// Prefix of BlueZ's object paths: ChooseAdapter joins it with "/" and the name from the
    /// settings, so hci0 becomes /org/bluez/hci0, and the rule for property changes is limited to
    /// this subtree.
    /// </summary>
    public const string ObjectsUnder = "/org/bluez";

    public const string ObjectManager = "org.freedesktop.DBus.ObjectManager";
    public const string GetManagedObjects = "GetManagedObjects";
    public const string InterfacesAdded = "InterfacesAdded";
    public const string InterfacesRemoved = "InterfacesRemoved";

    /// <summary>The bus itself, which signals a name's owner coming and going.</summary>
    public const string BusService = "org.freedesktop.DBus";
    /// <summary>
    /// Same text as BusService in another role: that one is matched as the signal's sender, this
    /// one as its interface.
    /// </summary>
    public const string BusInterface = "org.freedesktop.DBus";
    public const string NameOwnerChanged = "NameOwnerChanged";

    /// <summary>
    /// Shared by adapters, devices and characteristics: the signal comes on this interface, and its
    /// first argument names the interface whose properties changed.
    /// </summary>
    public const string Properties = "org.freedesktop.DBus.Properties";
    public const string PropertiesChanged = "PropertiesChanged";

    public static class Adapter
    {
        public const string Interface = "org.bluez.Adapter1";
        public const string SetDiscoveryFilter = "SetDiscoveryFilter";
        public const string StartDiscovery = "StartDiscovery";
        public const string StopDiscovery = "StopDiscovery";
        public const string RemoveDevice = "RemoveDevice";
        public const string Powered = "Powered";
        /// <summary>
        /// Turning false leads to DiscoveryEnded, but only when the same signal does not carry
        /// Powered, which is looked at first.
        /// </summary>
        public const string Discovering = "Discovering";

        /// <summary>Discovery filter members: the transport ("le") and whether every advertisement is signalled.</summary>
        public const string FilterTransport = "Transport";
        public const string TransportLowEnergy = "le";
        public const string FilterDuplicateData = "DuplicateData";
    }

    public static class Device
    {
        public const string Interface = "org.bluez.Device1";
        public const string Connect = "Connect";
        public const string Disconnect = "Disconnect";
        public const string Address = "Address";
        public const string Name = "Name";
        public const string Rssi = "RSSI";
        public const string ManufacturerData = "ManufacturerData";
        public const string AdvertisingFlags = "AdvertisingFlags";
        public const string Connected = "Connected";
        /// <summary>
        /// Acted on when it turns true, Connected when it turns false; the opposite changes start
        /// nothing in PropertiesChanged.
        /// </summary>
        public const string ServicesResolved = "ServicesResolved";
        public const string Adapter = "Adapter";
    }

    public static class GattService
    {
        public const string Interface = "org.bluez.GattService1";
        public const string Uuid = "UUID";
    }

    public static class GattCharacteristic
    {
        public const string Interface = "org.bluez.GattCharacteristic1";
        public const string WriteValue = "WriteValue";
        public const string StartNotify = "StartNotify";
        public const string Uuid = "UUID";
        /// <summary>
        /// Inside this class the plain name Service means this property, not the outer class's bus
        /// name org.bluez.
        /// </summary>
        public const string Service = "Service";
        public const string Flags = "Flags";
        public const string Value = "Value";
        public const string Notifying = "Notifying";

        /// <summary>The flags of a characteristic that takes writes without and with response, and that notifies or indicates.</summary>
        public const string FlagWriteWithoutResponse = "write-without-response";
        public const string FlagWrite = "write";
        public const string FlagNotify = "notify";
        public const string FlagIndicate = "indicate";

        /// <summary>WriteValue option "type": "command" is a write without response, "request" one with.</summary>
        public const string OptionType = "type";
        public const string TypeCommand = "command";
        public const string TypeRequest = "request";
    }

    /// <summary>
    /// Names under org.freedesktop.DBus are general D-Bus errors, those under org.bluez BlueZ's
    /// own.
    /// </summary>
    public static class Errors
    {
        public const string ServiceUnknown = "org.freedesktop.DBus.Error.ServiceUnknown";
        public const string NameHasNoOwner = "org.freedesktop.DBus.Error.NameHasNoOwner";
        public const string AccessDenied = "org.freedesktop.DBus.Error.AccessDenied";
        public const string NoReply = "org.freedesktop.DBus.Error.NoReply";
        public const string UnknownObject = "org.freedesktop.DBus.Error.UnknownObject";
        public const string UnknownMethod = "org.freedesktop.DBus.Error.UnknownMethod";
        public const string NotReady = "org.bluez.Error.NotReady";
        public const string Failed = "org.bluez.Error.Failed";
        public const string InProgress = "org.bluez.Error.InProgress";
        public const string AlreadyConnected = "org.bluez.Error.AlreadyConnected";
        public const string NotConnected = "org.bluez.Error.NotConnected";
        public const string NotPermitted = "org.bluez.Error.NotPermitted";
        public const string NotSupported = "org.bluez.Error.NotSupported";
        public const string NotAuthorized = "org.bluez.Error.NotAuthorized";
        public const string InvalidArguments = "org.bluez.Error.InvalidArguments";
        public const string DoesNotExist = "org.bluez.Error.DoesNotExist";
    }
}
