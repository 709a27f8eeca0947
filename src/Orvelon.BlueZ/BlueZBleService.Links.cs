using System.Globalization;
using Orvelon.BlueZ.Bus;
using Orvelon.BlueZ.Objects;
using Orvelon.Platform;

namespace Orvelon.BlueZ;

/// <summary>Links to loggers: connecting with its time-out, notifications, writes, closing, and links that drop.</summary>
public sealed partial class BlueZBleService
{
    /// <summary>The pause before Connect is called again after it broke off for a passing reason.</summary>
    private static readonly TimeSpan ConnectRetryPause = TimeSpan.FromSeconds(0.25);

    /// <summary>How often a write that found the characteristic busy is tried again, and the pause between.</summary>
    private const int BusyWriteTries = 3;

    private static readonly TimeSpan BusyWritePause = TimeSpan.FromSeconds(0.05);

    /// <summary>
    /// Holds a link from the start of its attempt until the attempt fails or the link is closed or
    /// lost. Addresses compare without regard to case.
    /// </summary>
    private readonly Dictionary<string, LoggerLink> _links = new(StringComparer.OrdinalIgnoreCase);
    /// <summary>
    /// The latest turn queued for each address, which the next one waits for.
    /// </summary>
    private readonly Dictionary<string, Task> _linkWork = new(StringComparer.OrdinalIgnoreCase);

    public void OnVelkaDoConnect(string address) => _pump.Post(async () =>
    {
        await _ready.Task;
        await InTurn(address, () => ConnectAsync(address));
    });

    /// <summary>
    /// The calling-off happens outside InTurn because the disconnect's own turn must wait for the
    /// connect's turn to end. Cancelling Abandon ends the time-out, ConnectAsync then sees that its
    /// link is no longer Connecting and returns without a report, and DisconnectAsync reports
    /// instead.
    /// </summary>
    public void DisConnect(string address) => _pump.Post(async () =>
    {
        await _ready.Task;
        if (_links.TryGetValue(address, out var link) && link.State == LinkState.Connecting)
        {
            // An attempt in progress is called off at once, not after its time-out.
            link.State = LinkState.Disconnecting;
            await link.Abandon.CancelAsync();
        }

        await InTurn(address, () => DisconnectAsync(address));
    });

    /// <summary>
    /// Writes do not wait for a connect in progress: one that comes before the link is Connected is
    /// logged and dropped, not kept for later.
    /// </summary>
    public void DoSendData(string text) => _pump.Post(async () =>
    {
        await _ready.Task;
        await WriteAsync(text);
    });

    private async Task ConnectAsync(string address)
    {
        if (_links.TryGetValue(address, out var existing) && existing.State != LinkState.Disconnecting)
        {
            if (existing.State == LinkState.Connected)
            {
                ReportState(address, ConnectionStateCode.Connected);
            }

            return;
        }

        if (_bus is null || !BluetoothOn || FindDevice(address) is not { } devicePath)
        {
            _host.Log.Warning($"BlueZ: cannot connect to {address}: {(BluetoothOn ? "BlueZ knows no such device on the adapter" : "Bluetooth is off")}");
            ReportState(address, ConnectionStateCode.ConnectFail);
            return;
        }

        var link = new LoggerLink(address, devicePath);
        _links[address] = link;
        ReportState(address, ConnectionStateCode.Connecting);
        var attempt = EstablishAsync(link);
        var timeout = _pump.Delay(_settings.ConnectTimeout, link.Abandon.Token);
        var first = await Task.WhenAny(attempt, timeout);
        if (!attempt.IsCompletedSuccessfully)
        {
            _pump.Watch(Settled(attempt)); // an attempt timed out or called off ends with its tries; what they throw then is no news
        }

        if (!IsCurrent(link, LinkState.Connecting))
        {
            return; // closed by the app meanwhile
        }

        if (first == attempt && attempt.IsCompletedSuccessfully)
        {
            link.State = LinkState.Connected;
            await link.Abandon.CancelAsync();
            ReportState(address, ConnectionStateCode.Connected);
            return;
        }

        var reason = first == attempt
            ? BlueZError.From(attempt.Exception!.GetBaseException()).Message
            : string.Create(CultureInfo.InvariantCulture, $"no link with notifications after {_settings.ConnectTimeout.TotalSeconds:0.#} s");
        _host.Log.Warning($"BlueZ: connecting to {address} failed: {reason}");
        await link.Abandon.CancelAsync();
        await CloseQuietly(devicePath); // before the app hears of it, so that its next attempt starts from a closed link
        if (IsCurrent(link, LinkState.Connecting))
        {
            _links.Remove(address);
        }

        ReportState(address, ConnectionStateCode.ConnectFail);
    }

    private static async Task Settled(Task attempt)
    {
        try
        {
            await attempt;
        }
        catch (Exception error) when (error is BlueZException or OperationCanceledException)
        {
        }
    }

    /// <summary>Connect (tried again within the attempt when it breaks off for a passing reason), services resolved, the logger's characteristics found, notifications on.</summary>
    private async Task EstablishAsync(LoggerLink link)
    {
        await ConnectDeviceAsync(link);
        if (!(_objects.TryGet(link.DevicePath, BlueZNames.Device.Interface, out var device) && device.Bool(BlueZNames.Device.ServicesResolved)))
        {
            await link.Resolved.Task.WaitAsync(link.Abandon.Token); // a link closed meanwhile may never report its drop to this attempt
        }

        if (!FindCharacteristics(link, out var problem))
        {
            await ServiceMissing(link);
            throw new BlueZException(BlueZFault.Failed, $"{problem} (the radio settings file {_settings.SettingsFile} can name the service)");
        }

        _serviceMisses.Remove(link.Address);
        await StartNotifyAsync(link, link.NotifyPath!);
        if (!IsConnected(link.DevicePath))
        {
            throw new BlueZException(BlueZFault.NotConnected, "the link dropped while it was being set up");
        }
    }

    /// <summary>
    /// Device1.Connect. A connection that broke off for a passing reason (le-connection-abort-by-local and its kind)
    /// is tried again once BlueZ shows the link down, within the attempt's time-out and without a word to the app.
    /// </summary>
    private async Task ConnectDeviceAsync(LoggerLink link)
    {
        for (var tries = 1; ; tries++)
        {
            link.Resolved = new TaskCompletionSource();
            try
            {
                await _bus!.CallAsync(link.DevicePath, BlueZNames.Device.Interface, BlueZNames.Device.Connect);
                return;
            }
            catch (BlueZException error) when (error.Fault == BlueZFault.AlreadyConnected)
            {
                return; // an answer of older versions: the link is up, which is what was asked
            }
            catch (BlueZException error) when (error.Fault == BlueZFault.ConnectInterrupted && !link.Abandon.IsCancellationRequested)
            {
                _host.Log.Info($"BlueZ: connecting to {link.Address} broke off ({error.Message}): trying again (try {tries + 1})");
            }

            do
            {
                await _pump.Delay(ConnectRetryPause, link.Abandon.Token);
            }
            while (IsConnected(link.DevicePath));
        }
    }

    /// <summary>StartNotify; when BlueZ says the registration is under way already, its Notifying property going true is waited for.</summary>
    private async Task StartNotifyAsync(LoggerLink link, string notifyPath)
    {
        try
        {
            await _bus!.CallAsync(notifyPath, BlueZNames.GattCharacteristic.Interface, BlueZNames.GattCharacteristic.StartNotify);
        }
        catch (BlueZException error) when (error.Fault == BlueZFault.NotifyPending)
        {
            while (!(_objects.TryGet(notifyPath, BlueZNames.GattCharacteristic.Interface, out var characteristic) && characteristic.Bool(BlueZNames.GattCharacteristic.Notifying)))
            {
                await _pump.Delay(ConnectRetryPause, link.Abandon.Token);
            }
        }
    }

    private async Task DisconnectAsync(string address)
    {
        _links.TryGetValue(address, out var link);
        var devicePath = link?.DevicePath ?? FindDevice(address);
        if (link is not null)
        {
            link.State = LinkState.Disconnecting;
            await link.Abandon.CancelAsync();
        }

        // A link of ours is closed in any state: Disconnect is also what calls off BlueZ's pending Connect.
        if (_bus is null || devicePath is null || (link is null && !IsConnected(devicePath)))
        {
            _links.Remove(address);
            ReportState(address, ConnectionStateCode.Disconnect);
            return;
        }

        link ??= new LoggerLink(address, devicePath) { State = LinkState.Disconnecting };
        _links[address] = link;
        try
        {
            await _bus.CallAsync(devicePath, BlueZNames.Device.Interface, BlueZNames.Device.Disconnect);
        }
        catch (BlueZException error) when (error.Fault != BlueZFault.NotConnected)
        {
            _host.Log.Warning($"BlueZ: disconnecting {address} failed: {error.Message}");
        }

        if (IsCurrent(link, LinkState.Disconnecting) && !IsConnected(devicePath))
        {
            _links.Remove(address);
            ReportState(address, ConnectionStateCode.Disconnect);
        }
    }

    private async Task WriteAsync(string text)
    {
        if (!BleReports.TryReadWrite(text, out var address, out var bytes))
        {
            _host.Log.Warning($"BlueZ: nothing written to {address}: the data is not a hex string");
            return;
        }

        if (_bus is null || !_links.TryGetValue(address, out var link) || link.State != LinkState.Connected)
        {
            _host.Log.Warning($"BlueZ: nothing written to {address}: no link");
            return;
        }

        for (var tries = 1; ; tries++)
        {
            if (!_objects.TryGet(link.WritePath!, BlueZNames.GattCharacteristic.Interface, out _) && !FindCharacteristics(link, out _))
            {
                await Broken(link, "its characteristics are gone");
                return;
            }

            try
            {
                await _bus.WriteValueAsync(link.WritePath!, bytes, link.WriteWithoutResponse);
                return;
            }
            catch (BlueZException error) when (error.Fault == BlueZFault.WriteBusy && tries < BusyWriteTries)
            {
                await _pump.Delay(BusyWritePause, CancellationToken.None);
            }
            catch (BlueZException error) when (error.Fault is BlueZFault.Gone or BlueZFault.NotConnected)
            {
                if (error.Fault == BlueZFault.Gone && tries == 1 && FindCharacteristics(link, out _))
                {
                    continue; // exported anew under another path: once more there
                }

                await Broken(link, $"a write failed: {error.Message}");
                return;
            }
            catch (BlueZException error)
            {
                _host.Log.Warning($"BlueZ: writing to {address} failed: {error.Message}");
                return;
            }

            if (!IsCurrent(link, LinkState.Connected))
            {
                return;
            }
        }
    }

    /// <summary>An established link that can no longer be used is a lost link for the app: closed, and 0.</summary>
    private async Task Broken(LoggerLink link, string why)
    {
        if (!IsCurrent(link, LinkState.Connected))
        {
            return;
        }

        _host.Log.Warning($"BlueZ: the link to {link.Address} is lost: {why}");
        _links.Remove(link.Address);
        ReportState(link.Address, ConnectionStateCode.Disconnect);
        await CloseQuietly(link.DevicePath);
    }

    private void ServicesResolved(string devicePath)
    {
        foreach (var link in _links.Values.Where(l => l.DevicePath == devicePath))
        {
            // Try, because the signal can come again or after Lost has already failed the wait.
            link.Resolved.TrySetResult();
        }
    }

    /// <summary>A characteristic appeared under a device with an established link: BlueZ exported its GATT anew, so it is found again.</summary>
    private void CharacteristicAdded(string characteristicPath)
    {
        foreach (var link in _links.Values.Where(l => l.State == LinkState.Connected && characteristicPath.StartsWith(l.DevicePath + "/", StringComparison.Ordinal)).ToArray())
        {
            var notifyBefore = link.NotifyPath;
            if (FindCharacteristics(link, out _) && link.NotifyPath != notifyBefore)
            {
                _host.Log.Info($"BlueZ: the characteristics of {link.Address} were exported anew: notifications started on {link.NotifyPath}");
                _pump.Watch(RenotifyAsync(link));
            }
        }
    }

    private async Task RenotifyAsync(LoggerLink link)
    {
        try
        {
            await StartNotifyAsync(link, link.NotifyPath!);
        }
        catch (Exception error) when (error is BlueZException or OperationCanceledException)
        {
            await Broken(link, $"notifications could not be started again: {error.Message}");
        }
    }

    /// <summary>The device's link went down (or the device is gone): an attempt fails, a link reports 0.</summary>
    private void LinkLost(string devicePath)
    {
        // The matches are copied first, since Lost removes entries from _links.
        foreach (var link in _links.Values.Where(l => l.DevicePath == devicePath).ToArray())
        {
            Lost(link);
        }
    }

    private void Lost(LoggerLink link)
    {
        switch (link.State)
        {
            case LinkState.Connecting:
                link.Resolved.TrySetException(new BlueZException(BlueZFault.NotConnected, "the link dropped before its services were resolved"));
                _ = link.Resolved.Task.Exception; // seen here: a try that is not waiting for it (its Connect failed) leaves it unawaited
                break;
            case LinkState.Connected:
                _host.Log.Warning($"BlueZ: the link to {link.Address} dropped");
                _links.Remove(link.Address);
                ReportState(link.Address, ConnectionStateCode.Disconnect);
                break;
            default:
                _links.Remove(link.Address);
                ReportState(link.Address, ConnectionStateCode.Disconnect);
                break;
        }
    }

    private void Notified(string characteristicPath, byte[] value)
    {
        // Values that arrive while the link is still being set up or is closing are dropped.
        foreach (var link in _links.Values.Where(l => l.NotifyPath == characteristicPath && l.State == LinkState.Connected))
        {
            Post(HostMessages.OnWriteDataOk, BleReports.Notification(link.Address, value));
        }
    }

    /// <summary>Closes a link, or calls off BlueZ's connection attempt, without a word to the app.</summary>
    private async Task CloseQuietly(string devicePath)
    {
        if (_bus is null)
        {
            return;
        }

        try
        {
            await _bus.CallAsync(devicePath, BlueZNames.Device.Interface, BlueZNames.Device.Disconnect);
        }
        catch (BlueZException)
        {
            // A half-made link that cannot be closed closes itself when the peer's supervision time runs out.
        }
    }

    /// <summary>Runs the connects and disconnects of one logger one after the other, each to its end.</summary>
    private Task InTurn(string address, Func<Task> work)
    {
        // Each turn waits for the one stored before it, so connect, disconnect, connect for one
        // address run in that order, while other addresses go on independently.
        var turn = After(_linkWork.GetValueOrDefault(address) ?? Task.CompletedTask, work);
        _linkWork[address] = turn;
        return turn;

        static async Task After(Task previous, Func<Task> work)
        {
            try
            {
                await previous;
            }
            catch (Exception)
            {
                // Logged by the turn it ended.
            }

            // Outside the try, so a failure of this work reaches the caller through the returned
            // task, while the next turn still runs.
            await work();
        }
    }

    /// <summary>
    /// Only devices under the current adapter count; without an adapter, or for an address BlueZ
    /// has not listed, the result is null.
    /// </summary>
    private string? FindDevice(string address) =>
        _adapterPath is null
            ? null
            : _objects.With(BlueZNames.Device.Interface)
                .Where(d => d.Path.StartsWith(_adapterPath + "/", StringComparison.Ordinal)
                    && string.Equals(d.Properties.Text(BlueZNames.Device.Address), address, StringComparison.OrdinalIgnoreCase))
                .Select(d => d.Path)
                .FirstOrDefault();

    /// <summary>
    /// Answers from the objects already known, without a bus call; an unknown device counts as not
    /// connected.
    /// </summary>
    private bool IsConnected(string devicePath) =>
        _objects.TryGet(devicePath, BlueZNames.Device.Interface, out var device) && device.Bool(BlueZNames.Device.Connected);

    /// <summary>
    /// Both parts matter after an await: the address may have a newer link by then, or the same
    /// link may have moved to another state.
    /// </summary>
    private bool IsCurrent(LoggerLink link, LinkState state) =>
        _links.TryGetValue(link.Address, out var current) && current == link && link.State == state;

    private void ReportState(string address, ConnectionStateCode code) => Post(HostMessages.DeviceState, BleReports.ConnectionState(address, code));
}
