using Orvelon.Host;
using Orvelon.Platform;
using Orvelon.Simulator.Radio;

namespace Orvelon.Simulator;

/// <summary>
/// The host messages of the native BLE service, each planned at its time on the fleet's schedule and posted to the
/// device link's host object when the fleet reaches that time, as the service's own thread would post them.
/// </summary>
internal sealed class ServiceReports(AppHost host, Schedule schedule)
{
    public void BluetoothState(TimeSpan at, bool on) => Post(at, HostMessages.DeviceBleState, BleReports.BluetoothState(on));

    public void ScanResult(TimeSpan at, string address, string name, ReadOnlySpan<byte> advertisement) =>
        Post(at, HostMessages.BleScanResult, BleReports.ScanResult(address, name, advertisement));

    public void ConnectionState(TimeSpan at, string address, ConnectionStateCode state) =>
        Post(at, HostMessages.DeviceState, BleReports.ConnectionState(address, state));

    public void Notification(TimeSpan at, string address, ReadOnlySpan<byte> bytes) =>
        Post(at, HostMessages.OnWriteDataOk, BleReports.Notification(address, bytes));

    private void Post(TimeSpan at, string method, string text) =>
        schedule.At(at, () => host.Post(HostMessages.BleReceiver, method, text));
}
