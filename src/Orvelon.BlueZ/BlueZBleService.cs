using Orvelon.BlueZ.Bus;
using Orvelon.BlueZ.MainThread;
using Orvelon.BlueZ.Objects;
using Orvelon.BlueZ.Settings;
using Orvelon.Host;
using Orvelon.LoggerProtocol;
using Orvelon.Platform;

namespace Orvelon.BlueZ;

/// <summary>
/// The native BLE service over BlueZ, the Linux Bluetooth stack, through its D-Bus API on the system bus.
/// Implements: the Bluetooth state ("DeviceBleState" from the adapter's Powered property at start and on every
/// change; "No" with one log line saying why when the bus, BlueZ or an adapter is missing); scanning (low-energy
/// discovery with duplicate data, started again when it ends while the app scans; a "BleScanResult" for every
/// advertisement BlueZ signals, the manufacturer-specific structures rebuilt as they were on the air); connecting
/// ("DeviceState" 2, then 4 once services are resolved and notifications started, 3 on failure or time-out, 0 when
/// the link drops or is closed); writes without response where the characteristic allows them, else with response;
/// notifications ("OnWriteDataOk").
/// Real BlueZ's ways are met: a link is closed in any state (which calls off a pending Connect), also at disposal;
/// loggers left connected by an earlier run are disconnected at start; a failed start of discovery is tried again
/// after a short back-off; Connect that breaks off for a passing reason is tried again within the attempt; GATT
/// objects exported anew are found again; the logger's service is found by its shape where none is named.
/// Lacks: "ScanTimer"; the advertisement's other structures (names, service data, transmit power) and scan
/// responses, which BlueZ does not hand on as bytes; a change of adapter while links are up; the system bus itself
/// going away (BlueZ starting late, leaving and coming back is followed); splitting writes longer than the link's
/// packet size; pairing and bonding (the loggers need neither).
/// Every D-Bus reply and signal resumes on the host's main thread (<see cref="MainThreadPump"/>), so the service's
/// state needs no lock; its time-outs run on the host's clock.
/// </summary>
public sealed partial class BlueZBleService : INativeBleService, IDisposable
{
    private readonly AppHost _host;
    private readonly string _busAddress;
    private readonly BlueZSettings _settings;
    private readonly LoggerServiceProblems _serviceProblems;
    private readonly MainThreadPump _pump;
    private readonly BlueZObjects _objects = new();
    private readonly TaskCompletionSource _ready = new();
    private BlueZBus? _bus;
    private string? _adapterPath;
    private bool? _reportedOn;
    private string? _busProblem;
    private bool _blueZRunning;

    /// <summary>How long the backend's disposal waits for BlueZ to take the links it closes.</summary>
    private static readonly TimeSpan ClosingGrace = TimeSpan.FromSeconds(2);

    /// <summary>How many of the backend's tasks are still running on the main thread: none is left waiting for good.</summary>
    internal int RunningWork => _pump.Running;

    public BlueZBleService(AppHost host, string busAddress, BlueZSettings settings)
    {
        _host = host;
        _busAddress = busAddress;
        _settings = settings;
        _serviceProblems = new LoggerServiceProblems(settings.SettingsFile);
        host.Singletons.TryRegister(_serviceProblems);
        _pump = host.CreateObject(nameof(BlueZBleService) + "#").Add(new MainThreadPump());
    }

    /// <summary>
    /// Closes every link the backend opened or is opening, so that BlueZ holds no logger connected for nobody after
    /// the program (a pending Connect completes otherwise, and the logger stops advertising), then the bus.
    /// </summary>
    public void Dispose()
    {
        if (_bus is not { } bus)
        {
            return;
        }

        var open = _links.Values.Select(l => (l.Address, l.DevicePath)).ToList();
        foreach (var (address, _) in open)
        {
            _host.Log.Info($"BlueZ: the link to {address} is closed as the program ends");
        }

        if (open.Count > 0)
        {
            // Without the pump's context: the pump that would resume these calls runs no more.
            var context = SynchronizationContext.Current;
            SynchronizationContext.SetSynchronizationContext(null);
            try
            {
                Task.WhenAll(open.Select(l => Settled(bus.CallAsync(l.DevicePath, BlueZNames.Device.Interface, BlueZNames.Device.Disconnect)))).Wait(ClosingGrace);
            }
            finally
            {
                SynchronizationContext.SetSynchronizationContext(context);
            }
        }

        _links.Clear();
        bus.Dispose();
    }

    public void InitBleService() => _pump.Post(InitAsync);

    public void BLEManager() => _pump.Post(async () =>
    {
        await _ready.Task;
        ReportBluetoothState(always: true);
    });

    private bool BluetoothOn => _adapterPath is not null && Adapter is { } adapter && adapter.Bool(BlueZNames.Adapter.Powered);

    private Dictionary<string, Tmds.DBus.Protocol.VariantValue>? Adapter =>
        _adapterPath is not null && _objects.TryGet(_adapterPath, BlueZNames.Adapter.Interface, out var adapter) ? adapter : null;

    /// <summary>Why Bluetooth is off and what the user can do about it, in words; null while it is on, or before the start has been made.</summary>
    public string? BluetoothOffReason =>
        !_ready.Task.IsCompleted || BluetoothOn ? null
        : _busProblem ?? (!_blueZRunning ? "BlueZ is not running: install the package bluez and start it (sudo systemctl start bluetooth)"
        : _adapterPath is null ? (_settings.Adapter is { } name
            ? $"BlueZ has no Bluetooth adapter {name}: plug it in, or name another in {_settings.SettingsFile} (bluetoothctl list shows them)"
            : "BlueZ lists no Bluetooth adapter: plug one in (bluetoothctl list shows them)")
        : $"the Bluetooth adapter {AdapterName(_adapterPath)} is switched off: switch it on (bluetoothctl power on; rfkill unblock bluetooth where it is blocked)");

    private async Task InitAsync()
    {
        try
        {
            _bus = await BlueZBus.ConnectAsync(_busAddress);
            await Task.WhenAll(_bus.WatchOwnerAsync(OwnerChanged), _bus.WatchAsync(OnSignal));
            await LoadObjectsAsync(atStart: true);
            await ReleaseLeftoverLinksAsync();
        }
        catch (BlueZException error)
        {
            _busProblem = error.Fault == BlueZFault.AccessDenied
                ? "the system bus refuses this user: make the user a member of the group bluetooth (sudo adduser $USER bluetooth) and log in again"
                : $"the system bus {_busAddress} cannot be reached: D-Bus is not running there (the package dbus)";
            _host.Log.Warning(error.Fault == BlueZFault.AccessDenied
                ? $"BlueZ: the system bus {_busAddress} refuses this user ({error.Message}): Bluetooth is off"
                : $"BlueZ: the system bus {_busAddress} cannot be reached ({error.Message}): Bluetooth is off");
        }
        finally
        {
            _ready.TrySetResult();
        }
    }

    /// <summary>BlueZ's whole object tree, and the adapter in it; BlueZ not running is logged at start only.</summary>
    private async Task LoadObjectsAsync(bool atStart)
    {
        try
        {
            _objects.Load(await _bus!.GetManagedObjectsAsync());
            _blueZRunning = true;
            ChooseAdapter(atStart);
        }
        catch (BlueZException error) when (error.Fault == BlueZFault.NoBlueZ)
        {
            _blueZRunning = false;
            if (atStart)
            {
                _host.Log.Warning($"BlueZ: nothing owns org.bluez on the system bus {_busAddress} (BlueZ is not running): Bluetooth is off");
            }
        }
        catch (BlueZException error)
        {
            _host.Log.Warning($"BlueZ: BlueZ's objects cannot be read ({error.Message}): Bluetooth is off");
        }
    }

    /// <summary>
    /// BlueZ came onto the bus (started after the app, or restarted): its tree is read anew, and Bluetooth and the
    /// scan follow its adapter. BlueZ leaving the bus takes its adapter and every link with it.
    /// </summary>
    private void OwnerChanged(bool owned) => _pump.Watch(OwnerChangedAsync(owned));

    private async Task OwnerChangedAsync(bool owned)
    {
        if (owned)
        {
            _host.Log.Info("BlueZ: BlueZ is on the system bus");
            await LoadObjectsAsync(atStart: false);
            await ReleaseLeftoverLinksAsync();
            AdapterChanged();
            return;
        }

        _host.Log.Warning("BlueZ: BlueZ left the system bus: Bluetooth is off");
        _blueZRunning = false;
        _objects.Clear();
        UseAdapter(null);
        foreach (var link in _links.Values.ToArray())
        {
            Lost(link);
        }

        AdapterChanged();
    }

    /// <summary>The adapter of the settings, else the first powered one BlueZ lists (else its first); logs when there is none.</summary>
    private void ChooseAdapter(bool atStart)
    {
        var adapters = _objects.With(BlueZNames.Adapter.Interface).ToList();
        UseAdapter(_settings.Adapter is { } wanted
            ? adapters.Find(a => a.Path == BlueZNames.ObjectsUnder + "/" + wanted).Path
            : adapters.Where(a => a.Properties.Bool(BlueZNames.Adapter.Powered)).Concat(adapters).Select(a => a.Path).FirstOrDefault());
        if (_adapterPath is null && atStart)
        {
            _host.Log.Warning(_settings.Adapter is { } name
                ? $"BlueZ: there is no Bluetooth adapter {name} (BlueZ lists {(adapters.Count == 0 ? "none" : string.Join(", ", adapters.Select(a => AdapterName(a.Path))))}): Bluetooth is off"
                : "BlueZ: BlueZ lists no Bluetooth adapter: Bluetooth is off");
        }
    }

    /// <summary>Another adapter (or none) is used from now on: the old one's discovery state is forgotten.</summary>
    private void UseAdapter(string? path)
    {
        if (path != _adapterPath)
        {
            _adapterPath = path;
            ForgetDiscovery();
        }
    }

    private void OnSignal(BusSignal signal)
    {
        switch (signal)
        {
            case InterfacesAddedSignal added:
                _objects.Add(added.Path, added.Interfaces);
                if (added.Interfaces.ContainsKey(BlueZNames.Adapter.Interface) && _adapterPath is null)
                {
                    ChooseAdapter(atStart: false);
                    AdapterChanged();
                }

                if (added.Interfaces.ContainsKey(BlueZNames.Device.Interface))
                {
                    Advertised(added.Path);
                }

                if (added.Interfaces.ContainsKey(BlueZNames.GattCharacteristic.Interface))
                {
                    CharacteristicAdded(added.Path);
                }

                break;
            case InterfacesRemovedSignal removed:
                _objects.Remove(removed.Path, removed.Interfaces);
                if (removed.Path == _adapterPath && removed.Interfaces.Contains(BlueZNames.Adapter.Interface))
                {
                    _host.Log.Warning($"BlueZ: the Bluetooth adapter {AdapterName(removed.Path)} is gone");
                    ChooseAdapter(atStart: false);
                    AdapterChanged();
                }

                if (removed.Interfaces.Contains(BlueZNames.Device.Interface))
                {
                    LinkLost(removed.Path);
                }

                break;
            case PropertiesChangedSignal changed:
                _objects.Change(changed.Path, changed.Interface, changed.Changed);
                PropertiesChanged(changed);
                break;
        }
    }

    private void PropertiesChanged(PropertiesChangedSignal changed)
    {
        switch (changed.Interface)
        {
            case BlueZNames.Adapter.Interface when changed.Path == _adapterPath:
                if (changed.Changed.ContainsKey(BlueZNames.Adapter.Powered))
                {
                    AdapterChanged();
                }
                else if (changed.Changed.ContainsKey(BlueZNames.Adapter.Discovering) && !changed.Changed.Bool(BlueZNames.Adapter.Discovering))
                {
                    DiscoveryEnded();
                }

                break;
            case BlueZNames.Device.Interface:
                if (changed.Changed.ContainsKey(BlueZNames.Device.ManufacturerData) || changed.Changed.ContainsKey(BlueZNames.Device.Name)
                    || changed.Changed.ContainsKey(BlueZNames.Device.Rssi))
                {
                    Advertised(changed.Path);
                }

                if (changed.Changed.ContainsKey(BlueZNames.Device.ServicesResolved) && changed.Changed.Bool(BlueZNames.Device.ServicesResolved))
                {
                    ServicesResolved(changed.Path);
                }

                if (changed.Changed.ContainsKey(BlueZNames.Device.Connected) && !changed.Changed.Bool(BlueZNames.Device.Connected))
                {
                    LinkLost(changed.Path);
                }

                break;
            case BlueZNames.GattCharacteristic.Interface when changed.Changed.Bytes(BlueZNames.GattCharacteristic.Value) is { } value:
                Notified(changed.Path, value);
                break;
        }
    }

    /// <summary>The adapter came, went or was switched: the state to the app, links and the scan to match.</summary>
    private void AdapterChanged()
    {
        ReportBluetoothState(always: false);
        if (!BluetoothOn)
        {
            DiscoveryEnded();
        }
        else
        {
            ReconcileScan(restart: false);
        }
    }

    private void ReportBluetoothState(bool always)
    {
        var on = BluetoothOn;
        if (always || _reportedOn != on)
        {
            _reportedOn = on;
            Post(HostMessages.DeviceBleState, BleReports.BluetoothState(on));
        }
    }

    private void Post(string method, string text) => _host.Post(HostMessages.BleReceiver, method, text);

    /// <summary>The adapter's name, "hci0", from its object path.</summary>
    internal static string AdapterName(string path) => path[(path.LastIndexOf('/') + 1)..];
}
