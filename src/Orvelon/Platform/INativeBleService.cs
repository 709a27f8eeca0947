namespace Orvelon.Platform;

/// <summary>
/// The native BLE service: does the radio work and reports back through host messages posted to
/// <see cref="HostMessages.BleReceiver"/> (<see cref="HostMessages"/> names them and their texts).
/// </summary>
public interface INativeBleService
{
    void InitBleService();

    void BLEManager();

    void OnVelkaStartScan();

    void OnVelkaStopScan();

    void OnVelkaDoConnect(string address);

    void DisConnect(string address);

    /// <summary>The text is the logger's address, ",", then the bytes to write as a hex string.</summary>
    void DoSendData(string text);
}
