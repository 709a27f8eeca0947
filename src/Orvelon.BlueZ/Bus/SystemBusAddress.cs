namespace Orvelon.BlueZ.Bus;

/// <summary>The system bus's address: DBUS_SYSTEM_BUS_ADDRESS where set, as every D-Bus client reads it, else the standard socket.</summary>
public static class SystemBusAddress
{
    public const string Standard = "unix:path=/run/dbus/system_bus_socket";

    public static string From(Func<string, string?> environment) =>
        environment("DBUS_SYSTEM_BUS_ADDRESS") is { Length: > 0 } address ? address : Standard;
}
