using System.Globalization;
using Orvelon.DeviceManagement;
using Orvelon.Host;
using Orvelon.LoggerProtocol;
using Orvelon.Platform;
using Orvelon.Records;
using Orvelon.Tests.Support;

namespace Orvelon.Tests.DeviceManagement;

/// <summary>
/// A device manager with two listed loggers, A and B, on the virtual clock; the test plays the loggers and the
/// native BLE service by posting their host messages, and reads what the app asked of the service.
/// </summary>
public sealed class QueueFixture : IDisposable
{
    public const string A = "C0:00:00:00:00:01";
    public const string B = "C0:00:00:00:00:02";

    private int _seenWrites;

    public QueueFixture(int model = 0)
    {
        Registry.Hear(A, model: model);
        Registry.Hear(B, model: model);
        Registry.RunFrames(1);
        Manager.TryGetDeviceInfo(A, out var a);
        Manager.TryGetDeviceInfo(B, out var b);
        LoggerA = a!;
        LoggerB = b!;
    }

    public RegistryFixture Registry { get; } = new();

    public AppHost Host => Registry.Host;

    public TestHost Test => Registry.Shell.Test;

    public DeviceManager Manager => Registry.Manager;

    public DeviceInfo LoggerA { get; }

    public DeviceInfo LoggerB { get; }

    public static uint SerialA => RegistryFixture.SerialOf(A);

    public List<string> Native => Registry.Shell.Ble.Calls;

    public IEnumerable<string> LogLines => Test.Log.Texts;

    /// <summary>The payload of every write to logger A so far.</summary>
    public List<string> Writes =>
        [.. Native.Where(c => c.StartsWith($"doSendData({A},", StringComparison.Ordinal)).Select(c => c[$"doSendData({A},".Length..^1])];

    /// <summary>The argument of every "updateDownLoadProcess" page call so far.</summary>
    public IEnumerable<string> Progress =>
        Registry.Shell.WebView.Calls
            .Where(c => c.StartsWith("callJavaScript(updateDownLoadProcess, ", StringComparison.Ordinal))
            .Select(c => c["callJavaScript(updateDownLoadProcess, ".Length..^1]);

    public double Now => Host.Clock.Monotonic;

    /// <summary>Logger A is connected already, as after an earlier command sequence that did not disconnect it.</summary>
    public void ConnectA() => LoggerA.SetConnectState(4);

    /// <summary>The next write to logger A not yet looked at, running frames (at most 20 s) until it comes.</summary>
    public string NextWrite()
    {
        var end = Now + 20;
        while (Writes.Count <= _seenWrites && Now < end)
        {
            RunFrames(1);
        }

        Assert.True(Writes.Count > _seenWrites, "No write came to logger A.");
        return Writes[_seenWrites++];
    }

    /// <summary>No further write to logger A has come.</summary>
    public void AssertNoNewWrite() => Assert.Equal(_seenWrites, Writes.Count);

    /// <summary>A notification of the logger at <paramref name="mac"/>, delivered in the next frame.</summary>
    public void Notify(string hex, string mac = A)
    {
        Host.Post(HostMessages.BleReceiver, "OnWriteDataOk", $"{mac}|N{hex}");
        RunFrames(1);
    }

    /// <summary>A connection report of the service, delivered in the next frame.</summary>
    public void ReportState(int state, string mac = A)
    {
        Host.Post(HostMessages.BleReceiver, "DeviceState", $"{mac}|{state}");
        RunFrames(1);
    }

    public void RunFrames(int count) => Registry.RunFrames(count);

    public void RunSeconds(double seconds) => Test.Driver.RunUntil(Now + seconds);

    public RecordData ReadOut => RecordDataManager.Instance(Host).Data;

    public List<RecordDataForSave> SavedRecords(DeviceInfo logger) =>
        RecordDataManager.Instance(Host).Store.GetSaveList(logger.sn.ToString(CultureInfo.InvariantCulture));

    public void Dispose() => Registry.Dispose();
}
