namespace Orvelon.Platform;

/// <summary>
/// The native BLE service: does the radio work and reports back through host messages posted to
/// <see cref="ReceiverObject"/>: "DeviceBleState" ("Yes"/"No"), "BleScanResult" (address-name|advertisement hex),
/// "DeviceState" (address|state code), "OnWriteDataOk" (address|one filler character and the notification hex),
/// and "ScanTimer" (a number of its own).
/// </summary>
public interface INativeBleService
{
    /// <summary>The host object that carries the device link and receives the service's host messages.</summary>
    const string ReceiverObject = "BleMeterPlugin";

    void InitBleService();

    void BLEManager();

    void OnVelkaStartScan();

    void OnVelkaStopScan();

    void OnVelkaDoConnect(string address);

    void DisConnect(string address);

    /// <summary>The text is the logger's address, ",", then the bytes to write as a hex string.</summary>
    void DoSendData(string text);
}
