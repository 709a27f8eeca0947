using Tmds.DBus.Protocol;

namespace Orvelon.BlueZ.Bus;

/// <summary>Turns what a D-Bus call threw into the backend's own error, by what the answer means for the method called.</summary>
internal static class BlueZError
{
    /// <summary>
    /// BlueZ's texts of a connection that broke off for a passing reason: the LE connection error texts of its
    /// Connect answers, and the system error texts older versions gave in their place.
    /// </summary>
    private static readonly string[] PassingConnectFailures =
    [
        "le-connection-abort-by-local",
        "le-connection-abort-by-remote",
        "le-connection-link-layer-protocol-error",
        "le-connection-busy",
        "Software caused connection abort",
        "Operation already in progress",
    ];

    public static BlueZException From(Exception error, string? member = null) => error switch
    {
        BlueZException known => known,
        DBusErrorReplyException reply => new BlueZException(FaultOf(reply.ErrorName, reply.ErrorMessage ?? "", member), $"{reply.ErrorName}: {reply.ErrorMessage}", error),
        DBusConnectFailedException or DBusConnectionClosedException => new BlueZException(BlueZFault.NoBus, error.Message, error),
        _ => new BlueZException(BlueZFault.Failed, $"{error.GetType().Name}: {error.Message}", error),
    };

    private static BlueZFault FaultOf(string errorName, string message, string? member) => (errorName, member) switch
    {
        (BlueZNames.Errors.ServiceUnknown or BlueZNames.Errors.NameHasNoOwner, _) => BlueZFault.NoBlueZ,
        (BlueZNames.Errors.AccessDenied or BlueZNames.Errors.NotAuthorized or BlueZNames.Errors.NotPermitted, _) => BlueZFault.AccessDenied,
        (BlueZNames.Errors.NotReady, _) => BlueZFault.NotReady,
        (BlueZNames.Errors.NotConnected, _) => BlueZFault.NotConnected,
        (BlueZNames.Errors.AlreadyConnected, _) => BlueZFault.AlreadyConnected,
        (BlueZNames.Errors.InProgress, BlueZNames.Adapter.StartDiscovery) => BlueZFault.DiscoveryStartFailed,
        (BlueZNames.Errors.InProgress, BlueZNames.GattCharacteristic.StartNotify) => BlueZFault.NotifyPending,
        (BlueZNames.Errors.InProgress, BlueZNames.GattCharacteristic.WriteValue) => BlueZFault.WriteBusy,
        (BlueZNames.Errors.InProgress, BlueZNames.Device.Connect) => BlueZFault.ConnectInterrupted,
        (BlueZNames.Errors.Failed, BlueZNames.Device.Connect) when PassingConnectFailures.Any(m => message.Contains(m, StringComparison.Ordinal)) => BlueZFault.ConnectInterrupted,
        (BlueZNames.Errors.Failed, BlueZNames.Adapter.StopDiscovery) => BlueZFault.NoDiscovery,
        (BlueZNames.Errors.UnknownObject or BlueZNames.Errors.UnknownMethod or BlueZNames.Errors.DoesNotExist, _) => BlueZFault.Gone,
        _ => BlueZFault.Failed,
    };
}
