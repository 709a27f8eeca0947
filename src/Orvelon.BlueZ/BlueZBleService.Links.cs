/*
 * Carries out the app's connect, disconnect and write requests over BlueZ and reports each link's
 * state back. Public calls post their work to _pump and wait for _ready; connects and disconnects
 * of one address then queue through InTurn, while writes do not. A LoggerLink in _links moves from
 * Connecting to Connected to Disconnecting, and ServicesResolved, LinkLost and Notified act on the
 * links found there. Because a link can change during any await, the code checks it again with
 * IsCurrent before it reports.
 */
using System.Globalization;
using Orvelon.BlueZ.Bus;
using Orvelon.BlueZ.Objects;
using Orvelon.Platform;

namespace Orvelon.BlueZ;

/// <summary>Links to loggers: connecting with its time-out, notifications, writes, closing, and links that drop.</summary>
public sealed partial class BlueZBleService
{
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
        // A link that is already up only has its state repeated. One left in Disconnecting does
        // not block a new attempt, which replaces it below.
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
        // The link must be registered before EstablishAsync starts, as ServicesResolved and Lost
        // find the waiting attempt only through _links.
        _links[address] = link;
        ReportState(address, ConnectionStateCode.Connecting);
        var attempt = EstablishAsync(link);
        var timeout = _pump.Delay(_settings.ConnectTimeout, link.Abandon.Token);
        // WhenAny does not throw when the attempt fails; the failure is read from the task below.
        var first = await Task.WhenAny(attempt, timeout);
        // This check has to come before the success test: EstablishAsync also completes normally
        // when it was abandoned, and that must not count as connected.
        if (!IsCurrent(link, LinkState.Connecting))
        {
            return; // closed by the app meanwhile
        }

        if (first == attempt && attempt.IsCompletedSuccessfully)
        {
            link.State = LinkState.Connected;
            // The attempt is over by now, so this only stops the time-out still running.
            await link.Abandon.CancelAsync();
            ReportState(address, ConnectionStateCode.Connected);
            return;
        }

        var reason = first == attempt
            ? BlueZError.From(attempt.Exception!.GetBaseException()).Message
            : string.Create(CultureInfo.InvariantCulture, $"no link with notifications after {_settings.ConnectTimeout.TotalSeconds:0.#} s");
        _host.Log.Warning($"BlueZ: connecting to {address} failed: {reason}");
        // After a time-out the attempt is still running. The cancelled token tells it to close the
        // link if BlueZ's Connect succeeds later.
        await link.Abandon.CancelAsync();
        _links.Remove(address);
        await CloseQuietly(devicePath); // before the app hears of it, so that its next attempt starts from a closed link
        ReportState(address, ConnectionStateCode.ConnectFail);
    }

    /// <summary>Connect, services resolved, the logger's characteristics found, notifications on.</summary>
    private async Task EstablishAsync(LoggerLink link)
    {
        // A device that BlueZ already holds connected is as good as a fresh connection, so that
        // error is passed over and the set-up goes on.
        try
        {
            await _bus!.CallAsync(link.DevicePath, BlueZNames.Device.Interface, BlueZNames.Device.Connect);
        }
        catch (BlueZException error) when (error.Fault == BlueZFault.AlreadyConnected)
        {
        }

        if (link.Abandon.IsCancellationRequested)
        {
            // Closed by the app, or timed out, while BlueZ was still connecting: the link it made is not wanted.
            await CloseQuietly(link.DevicePath);
            return;
        }

        // The services may have been resolved before this point, and then no further signal need
        // come, so the known state is looked at first. Otherwise the wait ends through
        // ServicesResolved, or with an exception from Lost.
        if (!(_objects.TryGet(link.DevicePath, BlueZNames.Device.Interface, out var device) && device.Bool(BlueZNames.Device.ServicesResolved)))
        {
            await link.Resolved.Task;
        }

        FindCharacteristics(link);
        // Notifications are on before the app hears Connected, so the answer to its first write is
        // not missed.
        await _bus!.CallAsync(link.NotifyPath!, BlueZNames.GattCharacteristic.Interface, BlueZNames.GattCharacteristic.StartNotify);
        // Once Resolved has completed, Lost can no longer fail the attempt through it. Without
        // this look at the device, a drop during StartNotify could be reported as a connection.
        if (!(_objects.TryGet(link.DevicePath, BlueZNames.Device.Interface, out device) && device.Bool(BlueZNames.Device.Connected)))
        {
            throw new BlueZException(BlueZFault.NotConnected, "the link dropped while it was being set up");
        }
    }

    /// <summary>
    /// Fills in the link's two paths or throws, so a link that becomes Connected has both. It
    /// relies on the services being resolved, since it searches only the objects already known.
    /// </summary>
    private void FindCharacteristics(LoggerLink link)
    {
        // The slash after the device path keeps a device whose path merely begins with the same
        // text from matching.
        var service = _objects.With(BlueZNames.GattService.Interface)
            .FirstOrDefault(s => s.Path.StartsWith(link.DevicePath + "/", StringComparison.Ordinal)
                && string.Equals(s.Properties.Text(BlueZNames.GattService.Uuid), _settings.Service, StringComparison.OrdinalIgnoreCase));
        if (service.Path is null)
        {
            throw new BlueZException(BlueZFault.Failed, $"the device offers no service {_settings.Service} (see the radio settings file)");
        }

        foreach (var (path, properties) in _objects.With(BlueZNames.GattCharacteristic.Interface)
            .Where(c => c.Properties.Text(BlueZNames.GattCharacteristic.Service) == service.Path))
        {
            var uuid = properties.Text(BlueZNames.GattCharacteristic.Uuid);
            if (string.Equals(uuid, _settings.WriteCharacteristic, StringComparison.OrdinalIgnoreCase))
            {
                link.WritePath = path;
                link.WriteWithoutResponse = properties.Texts(BlueZNames.GattCharacteristic.Flags).Contains(BlueZNames.GattCharacteristic.FlagWriteWithoutResponse);
            }

            // This is a second test rather than an else, so one characteristic can serve for both
            // writing and notifying.
            if (string.Equals(uuid, _settings.NotifyCharacteristic, StringComparison.OrdinalIgnoreCase))
            {
                link.NotifyPath = path;
            }
        }

        if (link.WritePath is null || link.NotifyPath is null)
        {
            throw new BlueZException(BlueZFault.Failed, $"the service {_settings.Service} lacks the characteristic {(link.WritePath is null ? _settings.WriteCharacteristic : _settings.NotifyCharacteristic)} (see the radio settings file)");
        }
    }

    /// <summary>
    /// Also closes a device that BlueZ shows connected but that has no entry in _links, by looking
    /// up its path from the address.
    /// </summary>
    private async Task DisconnectAsync(string address)
    {
        _links.TryGetValue(address, out var link);
        var devicePath = link?.DevicePath ?? FindDevice(address);
        if (link is not null)
        {
            link.State = LinkState.Disconnecting;
            await link.Abandon.CancelAsync();
        }

        // With nothing to close, no link-down signal will follow, so Disconnect is reported right
        // here.
        if (_bus is null || devicePath is null || !IsConnected(devicePath))
        {
            _links.Remove(address);
            ReportState(address, ConnectionStateCode.Disconnect);
            return;
        }

        // An entry in Disconnecting is needed even for a device without a link, so that Lost finds
        // it and reports when the device goes down.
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

        // Lost may have removed and reported the link during the call, and then this does nothing.
        // If the device still shows as connected, the entry stays and Lost reports later.
        if (IsCurrent(link, LinkState.Disconnecting) && !IsConnected(devicePath))
        {
            _links.Remove(address);
            ReportState(address, ConnectionStateCode.Disconnect);
        }
    }

    /// <summary>
    /// Failures go to the log only; the app gets no message for a write that was not made.
    /// </summary>
    private async Task WriteAsync(string text)
    {
        if (!BleReports.TryReadWrite(text, out var address, out var bytes))
        {
            _host.Log.Warning($"BlueZ: nothing written to {address}: the data is not a hex string");
            return;
        }

        // Only a Connected link is written to, which also guarantees that WritePath is set.
        if (_bus is null || !_links.TryGetValue(address, out var link) || link.State != LinkState.Connected)
        {
            _host.Log.Warning($"BlueZ: nothing written to {address}: no link");
            return;
        }

        try
        {
            await _bus.WriteValueAsync(link.WritePath!, bytes, link.WriteWithoutResponse);
        }
        catch (BlueZException error)
        {
            _host.Log.Warning($"BlueZ: writing to {address} failed: {error.Message}");
        }
    }

    private void ServicesResolved(string devicePath)
    {
        foreach (var link in _links.Values.Where(l => l.DevicePath == devicePath))
        {
            // Try, because the signal can come again or after Lost has already failed the wait.
            link.Resolved.TrySetResult();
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
                // Nothing is reported and the entry stays: the exception passes through
                // EstablishAsync to ConnectAsync, which cleans up and reports ConnectFail.
                link.Resolved.TrySetException(new BlueZException(BlueZFault.NotConnected, "the link dropped before its services were resolved"));
                break;
            case LinkState.Connected:
                _host.Log.Warning($"BlueZ: the link to {link.Address} dropped");
                _links.Remove(link.Address);
                ReportState(link.Address, ConnectionStateCode.Disconnect);
                break;
            // The app asked for this closing, so it is reported without a warning.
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
