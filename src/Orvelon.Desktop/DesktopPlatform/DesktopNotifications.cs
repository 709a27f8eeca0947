using Orvelon.Desktop.Page;
using Orvelon.Host.Logging;
using Tmds.DBus.Protocol;

namespace Orvelon.Desktop.DesktopPlatform;

/// <summary>
/// Desktop notifications through the desktop's notification service (org.freedesktop.Notifications) on the session
/// bus. Everything happens on the main thread: a notification goes out in <see cref="Notify"/> or, while the bus is
/// still being reached, in a later <see cref="Pump"/>, and how each call ended is looked at there too, so no
/// continuation runs on the D-Bus library's threads. Without a session bus or a notification service the user gets
/// no notification, and the log says why once.
/// </summary>
public sealed class DesktopNotifications(string? address, string appName, HostLog log) : IDesktopNotifier, IDisposable
{
    public const string Service = "org.freedesktop.Notifications";
    public const string ObjectPath = "/org/freedesktop/Notifications";

    /// <summary>How long the service shows a notification: its own default.</summary>
    private const int DefaultTimeout = -1;

    private readonly Queue<(string Summary, string Body)> _waiting = new();
    private readonly List<Task<uint>> _sent = [];
    private DBusConnection? _connection;
    private Task? _connecting;
    private bool _unavailable;

    /// <summary>Notifications on the session bus that the environment names (DBUS_SESSION_BUS_ADDRESS).</summary>
    public static DesktopNotifications OnSessionBus(string appName, HostLog log) => new(DBusAddress.Session, appName, log);

    public void Notify(string summary, string body)
    {
        if (!_unavailable)
        {
            _waiting.Enqueue((summary, body));
            Pump();
        }
    }

    /// <summary>Sends what waits for the bus once it is reached, and logs a call that failed. Call in every frame.</summary>
    public void Pump()
    {
        if (_unavailable || (_connecting is null && _waiting.Count == 0))
        {
            return;
        }

        if (_connecting is null)
        {
            if (string.IsNullOrEmpty(address))
            {
                GiveUp("there is no session bus (DBUS_SESSION_BUS_ADDRESS is not set)");
                return;
            }

            _connection = new DBusConnection(address);
            _connecting = _connection.ConnectAsync().AsTask();
        }

        if (!_connecting.IsCompleted)
        {
            return;
        }

        if (_connecting.Exception is { } failed)
        {
            GiveUp("the session bus cannot be reached: " + failed.GetBaseException().Message);
            return;
        }

        while (_waiting.TryDequeue(out var notification))
        {
            _sent.Add(Send(notification.Summary, notification.Body));
        }

        foreach (var call in _sent.Where(c => c.IsCompleted).ToList())
        {
            _sent.Remove(call);
            if (call.Exception is { } error)
            {
                log.Warning("Notifications: the desktop's notification service refused a notification: " + error.GetBaseException().Message);
            }
        }
    }

    public void Dispose() => _connection?.Dispose();

    private Task<uint> Send(string summary, string body)
    {
        var writer = _connection!.GetMessageWriter();
        MessageBuffer message;
        try
        {
            writer.WriteMethodCallHeader(destination: Service, path: ObjectPath, @interface: Service, member: "Notify", signature: "susssasa{sv}i");
            writer.WriteString(appName);
            writer.WriteUInt32(0); // replaces no notification
            writer.WriteString(""); // no icon
            writer.WriteString(summary);
            writer.WriteString(body);
            writer.WriteArray(Array.Empty<string>()); // no actions
            writer.WriteDictionary(new Dictionary<string, VariantValue>());
            writer.WriteInt32(DefaultTimeout);
            message = writer.CreateMessage();
        }
        finally
        {
            writer.Dispose();
        }

        return _connection.CallMethodAsync(message, (Message reply, object? _) => reply.GetBodyReader().ReadUInt32(), null);
    }

    private void GiveUp(string why)
    {
        _unavailable = true;
        _waiting.Clear();
        log.Warning($"Notifications: alarms are shown in the window only: {why}");
    }
}
