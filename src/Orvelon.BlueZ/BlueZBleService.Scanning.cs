using Orvelon.BlueZ.Bus;
using Orvelon.BlueZ.Objects;
using Orvelon.Platform;

namespace Orvelon.BlueZ;

/// <summary>Scanning: the app's wish to scan, kept up with BlueZ's discovery; advertisements become scan results.</summary>
public sealed partial class BlueZBleService
{
    private bool _scanWanted;
    private bool _discovering;
    private bool _scanBusy;
    private bool _scanPending;
    private bool _restartPending;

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

    /// <summary>Brings the discovery in line with the app's wish, one step at a time; a restart stops it first.</summary>
    private async void ReconcileScan(bool restart)
    {
        _restartPending |= restart;
        if (_scanBusy)
        {
            _scanPending = true;
            return;
        }

        _scanBusy = true;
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

        try
        {
            if (_discovering && (restart || !_scanWanted))
            {
                _discovering = false;
                await _bus.CallAsync(adapter, BlueZNames.Adapter.Interface, BlueZNames.Adapter.StopDiscovery);
            }

            if (_scanWanted && !_discovering)
            {
                await _bus.SetDiscoveryFilterAsync(adapter);
                await _bus.CallAsync(adapter, BlueZNames.Adapter.Interface, BlueZNames.Adapter.StartDiscovery);
                _discovering = true;
            }
        }
        catch (BlueZException error) when (error.Fault != BlueZFault.InProgress)
        {
            _host.Log.Warning($"BlueZ: discovery on {AdapterName(adapter)} could not be {(_scanWanted ? "started" : "stopped")}: {error.Message}");
        }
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
