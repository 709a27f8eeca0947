using Orvelon.AppShell;
using Orvelon.DeviceManagement;
using Orvelon.Host;
using Orvelon.Host.Objects;
using Orvelon.LoggerProtocol;
using Orvelon.Platform;
using Orvelon.Tests.DeviceManagement;
using Orvelon.Tests.Support;

namespace Orvelon.Tests.AppShell;

/// <summary>
/// The app controller with its page loaded and one model-3 logger in range, on the virtual clock. A scripted logger
/// plays the native BLE service's side; the test sends page messages and reads the page calls, in order, as
/// "function(argument)".
/// </summary>
public sealed class PageCommandFixture : IDisposable
{
    public const string Mac = "C0:00:12:34:56:78";

    public const uint Sn = 12345678;

    /// <param name="utc">The current UTC time at the start; 2024-01-15 12:00:00 unless given.</param>
    public PageCommandFixture(DateTimeOffset? utc = null)
    {
        Shell = new ShellFixture(utc: utc);
        Shell.AddApp();
        Logger = Host.CreateObject("ScriptedLogger").Add(new ScriptedLogger(Shell.Ble, Mac));
        Shell.RunFrames(1);
        // The scan check makes the device manager in the app; this fixture has no checks.
        _ = Devices;
        Host.Post(HostMessages.BleReceiver, "BleScanResult", RegistryFixture.ScanResult(Mac));
        RunFrames(1);
        Devices.TryGetDeviceInfo(Mac, out var record);
        Record = record!;
    }

    public ShellFixture Shell { get; }

    public AppHost Host => Shell.Host;

    public TestHost Test => Shell.Test;

    public ScriptedLogger Logger { get; }

    public DeviceManager Devices => DeviceManager.Instance(Host);

    public DeviceInfo Record { get; }

    public double Now => Host.Clock.Monotonic;

    /// <summary>Every page call so far, as "function(argument)".</summary>
    public List<string> PageCalls =>
        [.. Shell.WebView.Calls
            .Where(c => c.StartsWith("callJavaScript(", StringComparison.Ordinal))
            .Select(c => c["callJavaScript(".Length..])
            .Select(c => c[..c.IndexOf(", ", StringComparison.Ordinal)] + "(" + c[(c.IndexOf(", ", StringComparison.Ordinal) + 2)..])];

    /// <summary>The names of the page functions called so far.</summary>
    public List<string> PageFunctions => [.. PageCalls.Select(c => c[..c.IndexOf('(', StringComparison.Ordinal)])];

    /// <summary>The page functions called so far that answer page commands: all but the logger list.</summary>
    public List<string> Answers => [.. PageFunctions.Where(f => f != "updateLoggerData")];

    /// <summary>The payload of every write to the logger so far.</summary>
    public List<string> Writes =>
        [.. Shell.Ble.Calls.Where(c => c.StartsWith($"doSendData({Mac},", StringComparison.Ordinal)).Select(c => c[$"doSendData({Mac},".Length..^1])];

    /// <summary>Sends a page message; it is handled in the next frame.</summary>
    public void Page(string message)
    {
        Host.Post(HostMessages.WebViewReceiver, "JSCallProcess", message);
        RunFrames(1);
    }

    public void RunFrames(int count) => Shell.RunFrames(count);

    public void RunSeconds(double seconds) => Test.Driver.RunUntil(Now + seconds);

    /// <summary>Runs until the queue has run empty and the logger is released, or fails after 30 s.</summary>
    public void RunUntilReleased()
    {
        var end = Now + 30;
        while (Devices.DeviceChoosed is not null || Logger.Connected)
        {
            Assert.True(Now < end, "The logger was not released within 30 s.");
            RunFrames(1);
        }
    }

    public void Dispose() => Shell.Dispose();
}

/// <summary>
/// The native BLE service's side of one logger: a connect request is answered with "connected" (or "connect fail"
/// while <see cref="Connects"/> is false), a write with the reply that <see cref="Reply"/> gives (none for null), a
/// disconnect with "disconnected"; each answer arrives in the next frame.
/// </summary>
public sealed class ScriptedLogger(RecordingBleService ble, string mac) : Component
{
    public const string ConfigureReply = "73,A8,02,58,03,03,00,00,00,00,00,01,51,80";

    /// <summary>T1 30.0 … 15.0 and RH 70.0 … 20.0 enabled, P 1100.0 … 900.0 not.</summary>
    public const string ThresholdReply = "61,F0,01,2C,00,96,02,BC,00,C8,2A,F8,23,28";

    private int _seen;

    /// <summary>Answers each set command with its own code, and each query with its reply.</summary>
    public Func<string, string?> Reply { get; set; } = payload => payload[..2] switch
    {
        "73" => ConfigureReply,
        "61" => ThresholdReply,
        var code => code,
    };

    public bool Connects { get; set; } = true;

    public bool Connected { get; private set; }

    /// <summary>The time of each write, as the logger saw it (one frame after it was made).</summary>
    public List<double> WrittenAt { get; } = [];

    protected override void Update()
    {
        for (; _seen < ble.Calls.Count; _seen++)
        {
            var call = ble.Calls[_seen];
            if (call == $"onVelkaDoConnect({mac})")
            {
                Connected = Connects;
                Report("DeviceState", $"{mac}|{(Connects ? 4 : 3)}");
            }
            else if (call == $"DisConnect({mac})")
            {
                Connected = false;
                Report("DeviceState", $"{mac}|0");
            }
            else if (call.StartsWith($"doSendData({mac},", StringComparison.Ordinal))
            {
                WrittenAt.Add(Host.Clock.Monotonic);
                if (Reply(call[$"doSendData({mac},".Length..^1]) is { } reply)
                {
                    Report("OnWriteDataOk", $"{mac}|N{reply}");
                }
            }
        }
    }

    private void Report(string message, string text) => Host.Post(HostMessages.BleReceiver, message, text);
}
