/*
 * Sorts whatever a D-Bus call threw into a BlueZException, whose fault callers can branch on. The
 * exception's type decides first; for an error reply, FaultOf then decides by the D-Bus error
 * name. The caught exception is kept as the inner one.
 */
using Tmds.DBus.Protocol;

namespace Orvelon.BlueZ.Bus;

/// <summary>Turns what a D-Bus call threw into the backend's own error.</summary>
internal static class BlueZError
{
    /// <summary>
    /// A BlueZException comes back as the same instance, so converting twice neither wraps it again
    /// nor loses its fault.
    /// </summary>
    public static BlueZException From(Exception error) => error switch
    {
        BlueZException known => known,
        DBusErrorReplyException reply => new BlueZException(FaultOf(reply.ErrorName), $"{reply.ErrorName}: {reply.ErrorMessage}", error),
        DBusConnectFailedException or DBusConnectionClosedException => new BlueZException(BlueZFault.NoBus, error.Message, error),
        _ => new BlueZException(BlueZFault.Failed, $"{error.GetType().Name}: {error.Message}", error),
    };

    /// <summary>
    /// A name not listed here becomes Failed, but stays readable because From puts it at the front
    /// of the message.
    /// </summary>
    private static BlueZFault FaultOf(string errorName) => errorName switch
    {
        BlueZNames.Errors.ServiceUnknown or BlueZNames.Errors.NameHasNoOwner => BlueZFault.NoBlueZ,
        BlueZNames.Errors.AccessDenied or BlueZNames.Errors.NotAuthorized or BlueZNames.Errors.NotPermitted => BlueZFault.AccessDenied,
        BlueZNames.Errors.NotReady => BlueZFault.NotReady,
        BlueZNames.Errors.NotConnected => BlueZFault.NotConnected,
        BlueZNames.Errors.AlreadyConnected => BlueZFault.AlreadyConnected,
        BlueZNames.Errors.InProgress => BlueZFault.InProgress,
        BlueZNames.Errors.UnknownObject or BlueZNames.Errors.DoesNotExist => BlueZFault.Gone,
        _ => BlueZFault.Failed,
    };
}
