using System.Globalization;
using Orvelon.Host;
using Orvelon.Host.Objects;
using Orvelon.Platform;

namespace Orvelon.DeviceLink;

/// <summary>
/// The app's only contact with the radio: turns requests into calls on the native BLE service, and the service's
/// host messages into calls of the callbacks that the device manager installs.
/// </summary>
public sealed class BleMeterPlugin : Component
{
    private readonly INativeBleService _native;

    public BleMeterPlugin(INativeBleService native)
    {
        _native = native;
        Receives(HostMessages.BleScanResult, BleScanResult);
        Receives(HostMessages.DeviceState, DeviceState);
        Receives(HostMessages.OnWriteDataOk, OnWriteDataOk);
        Receives(HostMessages.DeviceBleState, DeviceBleState);
        Receives(HostMessages.ScanTimer, ScanTimer);
    }

    /// <summary>Filter on the logger name of every scan result; unset accepts every scan result.</summary>
    public Func<string, bool>? onNeedProcessData;

    public Action<string>? onReceivedAdvertising;

    /// <summary>(address, manufacturer-specific data as a hex string)</summary>
    public Action<string, string>? onReceivedManufactureData;

    /// <summary>(address, notification text)</summary>
    public Action<string, string>? onReceivedDataFromDeviceSend;

    /// <summary>(address, connection state code)</summary>
    public Action<string, int>? onDeviceConnectStateChanged;

    /// <summary>Set whenever manufacturer data is handed on; the scan check reads and clears it.</summary>
    public bool IsManufactureDataReceived { get; set; }

    /// <summary>The phone's Bluetooth is on, as last reported.</summary>
    public bool deviceblestate { get; private set; }

    /// <summary>The registered device link of <paramref name="host"/>.</summary>
    public static BleMeterPlugin Instance(AppHost host) =>
        host.Singletons.Get<BleMeterPlugin>() ?? throw new InvalidOperationException("The device link has not started yet.");

    public bool GetDeviceBleState() => deviceblestate;

    public void OnVelkaStartScan()
    {
        _native.OnVelkaStartScan();
        Log.Info("OnVelkaStartScan...");
    }

    public void OnVelkaStopScan()
    {
        _native.OnVelkaStopScan();
        Log.Info("OnVelkaStopScan...");
    }

    public void OnChooseToConnect(string address) => _native.OnVelkaDoConnect(address);

    public void Disconnect(string address) => _native.DisConnect(address);

    public void DoSendData(string address, string data) => DoSendData(address, data, data);

    /// <summary>
    /// Writes <paramref name="data"/> but logs <paramref name="maskedForLog"/> in its place, for a payload that
    /// carries a secret.
    /// </summary>
    public void DoSendData(string address, string data, string maskedForLog)
    {
        Log.Info($"DoSendData : mac = {address}, data = {maskedForLog}");
        _native.DoSendData(address + "," + data);
    }

    protected override void Start()
    {
        if (!Host.Singletons.TryRegister(this))
        {
            Owner.Destroy();
        }

        _native.InitBleService();
        _native.BLEManager();
    }

    private void BleScanResult(string text)
    {
        var fields = text.Split('|');
        var identity = fields[0].Split('-');
        var address = identity[0];
        if (onNeedProcessData is not null && (identity.Length < 2 || !onNeedProcessData(identity[1])))
        {
            return;
        }

        Log.Info("BleScanResult: " + ScanResultLogText.Mask(text));
        onReceivedAdvertising?.Invoke(address);
        if (fields.Length < 2)
        {
            return;
        }

        foreach (var structure in ADStruct.Parse(fields[1], Log))
        {
            if (structure.type == ADStruct.ManufacturerSpecific)
            {
                onReceivedManufactureData?.Invoke(address, structure.data);
                IsManufactureDataReceived = true;
            }
        }
    }

    private void DeviceState(string text)
    {
        Log.Info("DeviceState : " + text);
        var fields = text.Split('|');
        if (fields.Length < 2 || !TryReadDecimal(fields[1], out var code))
        {
            return;
        }

        onDeviceConnectStateChanged?.Invoke(fields[0], code);
    }

    private void OnWriteDataOk(string text)
    {
        var bar = text.IndexOf('|', StringComparison.Ordinal);
        if (bar < 0)
        {
            return;
        }

        onReceivedDataFromDeviceSend?.Invoke(text[..bar], text[(bar + 1)..]);
    }

    private void DeviceBleState(string text)
    {
        if (text == "Yes")
        {
            deviceblestate = true;
        }
        else if (text == "No")
        {
            deviceblestate = false;
        }
    }

    private void ScanTimer(string text)
    {
        // The service's own timer; the app takes no action on it.
    }

    private static bool TryReadDecimal(string text, out int value) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
}
