/*
 * Stands in for the native BLE service by appending each call to one list, so a test can check
 * which calls were made, with what argument and in what order.
 */
using Orvelon.Platform;

namespace Orvelon.Tests.Support;

/// <summary>A native BLE service that only records the calls made on it, as "method(argument)".</summary>
public sealed class RecordingBleService : INativeBleService
{
    /// <summary>
    /// Entries do not always match the C# method's casing, as in "initBleService()", so expected
    /// strings must be copied exactly.
    /// </summary>
    public List<string> Calls { get; } = [];

    public void InitBleService() => Calls.Add("initBleService()");

    public void BLEManager() => Calls.Add("BLEManager()");

    public void OnVelkaStartScan() => Calls.Add("onVelkaStartScan()");

    public void OnVelkaStopScan() => Calls.Add("onVelkaStopScan()");

    public void OnVelkaDoConnect(string address) => Calls.Add($"onVelkaDoConnect({address})");

    public void DisConnect(string address) => Calls.Add($"DisConnect({address})");

    public void DoSendData(string text) => Calls.Add($"doSendData({text})");
}
