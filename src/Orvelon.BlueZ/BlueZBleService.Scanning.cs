using Orvelon.BlueZ.Bus;
using Orvelon.BlueZ.Objects;
using Orvelon.Platform;

namespace Orvelon.BlueZ;

/// <summary>Scanning: the app's wish to scan, kept up with BlueZ's discovery; advertisements become scan results.</summary>
public sealed partial class BlueZBleService
{
    /// <summary>How long to wait before the next try after a failed start of discovery: doubling, never longer than the last.</summary>
    private static readonly TimeSpan[] StartBackOff = [.. new[] { 0.5, 1, 2, 4, 8 }.Select(TimeSpan.FromSeconds)];

    private bool _scanWanted;
    private bool _discovering;
    private bool _scanBusy;
    private bool _scanPending;
    private bool _restartPending;
    private int _startFailures;
    private bool _startRetryPending;
    private CancellationTokenSource _startRetry = new();

    public void OnVelkaStartScan() => _pump.Post(async () =>
    {
        await _ready.Task;
        _scanWanted = true;
        ReconcileScan(restart: true);
    });

    public void OnVelkaStopScan() => _pump.Post(async () =>
    {
        await _ready.Task;
        _scanWanted = false;
        ReconcileScan(restart: false);
    });

    /// <summary>BlueZ ended the discovery (adapter switched off or reset): it starts again while the app scans.</summary>
    private void DiscoveryEnded()
    {
        _discovering = false;
        ReconcileScan(restart: false);
    }

    /// <summary>The adapter in use changed: what was known of its discovery and of a pending retry is forgotten.</summary>
    private void ForgetDiscovery()
    {
        _discovering = false;
        _startFailures = 0;
        _startRetryPending = false;
        _startRetry.Cancel();
        _startRetry.Dispose();
        _startRetry = new CancellationTokenSource();
    }

    /// <summary>Brings the discovery in line with the app's wish, one step at a time; a restart stops it first.</summary>
    private void ReconcileScan(bool restart)
    {
        _restartPending |= restart;
        if (_scanBusy)
        {
            _scanPending = true;
            return;
        }

        _scanBusy = true;
        _pump.Watch(ReconcileAsync());
    }

    private async Task ReconcileAsync()
    {
        try
        {
            do
            {
                _scanPending = false;
                var again = _restartPending;
                _restartPending = false;
                await ScanStep(again);
            }
            while (_scanPending);
        }
        finally
        {
            _scanBusy = false;
        }
    }

    private async Task ScanStep(bool restart)
    {
        if (_bus is null || _adapterPath is not { } adapter || !BluetoothOn)
        {
            return;
        }

        if (_discovering && (restart || !_scanWanted))
        {
            _discovering = false;
            try
            {
                await _bus.CallAsync(adapter, BlueZNames.Adapter.Interface, BlueZNames.Adapter.StopDiscovery);
            }
            catch (BlueZException error) when (error.Fault != BlueZFault.NoDiscovery)
            {
                _host.Log.Warning($"BlueZ: discovery on {AdapterName(adapter)} could not be stopped: {error.Message}");
            }
        }

        if (_scanWanted && !_discovering && !_startRetryPending)
        {
            await StartDiscoveryAsync(adapter);
        }
    }

    /// <summary>
    /// Starts discovery; a failed start (BlueZ answers InProgress when the controller did not start, and has dropped
    /// the session) is tried again after a short back-off while the app wants to scan, with one log line when it
    /// first fails and one when it works again.
    /// </summary>
    private async Task StartDiscoveryAsync(string adapter)
    {
        try
        {
            await _bus!.SetDiscoveryFilterAsync(adapter);
            await _bus.CallAsync(adapter, BlueZNames.Adapter.Interface, BlueZNames.Adapter.StartDiscovery);
        }
        catch (BlueZException error) when (error.Fault is BlueZFault.NoBus or BlueZFault.NoBlueZ)
        {
            _host.Log.Warning($"BlueZ: discovery on {AdapterName(adapter)} could not be started: {error.Message}");
            return; // BlueZ coming back starts it again
        }
        catch (BlueZException error)
        {
            if (error.Fault == BlueZFault.DiscoveryStartFailed)
            {
                await DropStaleDiscovery(adapter);
            }

            var wait = StartBackOff[Math.Min(_startFailures, StartBackOff.Length - 1)];
            _startFailures++;
            if (_startFailures == 1)
            {
                _host.Log.Warning($"BlueZ: discovery on {AdapterName(adapter)} could not be started ({error.Message}): tried again while the app scans, every {StartBackOff[^1].TotalSeconds:0} s at most");
            }

            _pump.Watch(RetryStartAfter(wait, _startRetry.Token));
            return;
        }

        _discovering = true;
        if (_startFailures > 0)
        {
            _host.Log.Info($"BlueZ: discovery on {AdapterName(adapter)} started after {_startFailures + 1} tries");
            _startFailures = 0;
        }
    }

    /// <summary>
    /// InProgress also answers a start while a discovery of this client's runs: one that the backend lost track of is
    /// stopped, so that the next try can start. After a failed start in the kernel there is none, and nothing happens.
    /// </summary>
    private async Task DropStaleDiscovery(string adapter)
    {
        try
        {
            await _bus!.CallAsync(adapter, BlueZNames.Adapter.Interface, BlueZNames.Adapter.StopDiscovery);
        }
        catch (BlueZException)
        {
            // NoDiscovery: BlueZ dropped the session with the failed start, as it does.
        }
    }

    private async Task RetryStartAfter(TimeSpan wait, CancellationToken forgotten)
    {
        _startRetryPending = true;
        try
        {
            await _pump.Delay(wait, forgotten);
        }
        catch (OperationCanceledException)
        {
            return; // the adapter changed: its new state decides
        }

        _startRetryPending = false;
        ReconcileScan(restart: false);
    }

    /// <summary>A device's advertisement data or signal strength changed: one scan result while the app scans.</summary>
    private void Advertised(string devicePath)
    {
        if (!_scanWanted || _adapterPath is null || !devicePath.StartsWith(_adapterPath + "/", StringComparison.Ordinal)
            || !_objects.TryGet(devicePath, BlueZNames.Device.Interface, out var device)
            || device.Text(BlueZNames.Device.Address) is not { } address)
        {
            return;
        }

        var name = (device.Text(BlueZNames.Device.Name) ?? "").Replace('-', '_').Replace('|', '_');
        var record = ScanRecord.Build(device.Bytes(BlueZNames.Device.AdvertisingFlags), device.ManufacturerData(BlueZNames.Device.ManufacturerData));
        Post(HostMessages.BleScanResult, BleReports.ScanResult(address, name, record));
    }
}
