using Orvelon.Cli.Replay;
using Orvelon.Platform;

namespace Orvelon.Cli.Headless;

/// <summary>
/// A native BLE service that does nothing of its own: it reports each call, and its host messages come
/// from the transcript alone.
/// </summary>
public sealed class HeadlessBleService(ReplayOutput output) : INativeBleService
{
    public void InitBleService() => output.Native("initBleService", "");

    public void BLEManager() => output.Native("BLEManager", "");

    public void OnVelkaStartScan() => output.Native("onVelkaStartScan", "");

    public void OnVelkaStopScan() => output.Native("onVelkaStopScan", "");

    public void OnVelkaDoConnect(string address) => output.Native("onVelkaDoConnect", address);

    public void DisConnect(string address) => output.Native("DisConnect", address);

    public void DoSendData(string text) => output.Native("doSendData", text);
}
