using Orvelon.Cli.Replay;
using Orvelon.Platform;

namespace Orvelon.Cli.Headless;

/// <summary>
/// The runner's native BLE service: it reports each call and hands it on to the virtual radio, when there is one.
/// Without a radio it does nothing of its own, and its host messages come from the transcript alone.
/// </summary>
public sealed class HeadlessBleService(ReplayOutput output, INativeBleService? radio) : INativeBleService
{
    public void InitBleService() => Call("initBleService", "", r => r.InitBleService());

    public void BLEManager() => Call("BLEManager", "", r => r.BLEManager());

    public void OnVelkaStartScan() => Call("onVelkaStartScan", "", r => r.OnVelkaStartScan());

    public void OnVelkaStopScan() => Call("onVelkaStopScan", "", r => r.OnVelkaStopScan());

    public void OnVelkaDoConnect(string address) => Call("onVelkaDoConnect", address, r => r.OnVelkaDoConnect(address));

    public void DisConnect(string address) => Call("DisConnect", address, r => r.DisConnect(address));

    public void DoSendData(string text) => Call("doSendData", text, r => r.DoSendData(text));

    private void Call(string method, string text, Action<INativeBleService> onRadio)
    {
        output.Native(method, text);
        if (radio is not null)
        {
            onRadio(radio);
        }
    }
}
