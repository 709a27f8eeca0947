using System.Globalization;
using Orvelon.AppShell;
using Orvelon.BlueZ;
using Orvelon.BlueZ.Settings;
using Orvelon.DeviceLink;
using Orvelon.DeviceManagement;
using Orvelon.Host;
using Orvelon.Host.Objects;
using Orvelon.Json;
using Orvelon.Platform;
using Orvelon.Records;
using Orvelon.Tests.AppShell.Fakes;
using Orvelon.Tests.BlueZ.Mock;
using Orvelon.Tests.DeviceManagement;
using Orvelon.Tests.Support;

namespace Orvelon.Tests.BlueZ;

/// <summary>
/// The app over the BlueZ backend on a mocked BlueZ (adapter hci0 unless told otherwise), on a virtual clock: the
/// device link, the page bridge with a recording web view, and the controller with the Bluetooth and scan checks.
/// Each frame moves the clock on by 1/60 s, and the clock never runs more than <see cref="Speed"/> times faster than
/// real time, so the app's time-outs run in a fraction of their time but never outrun the mock's answers.
/// </summary>
public sealed class BlueZAppFixture : IDisposable
{
    public const string Adapter = "hci0";
    public const string Mac = "C0:00:12:34:56:78";
    public const uint Sn = 12345678;

    /// <summary>How much faster than real time the virtual clock may run.</summary>
    private const double Speed = 20;

    private readonly FolderStorage _storage = new();
    private readonly System.Diagnostics.Stopwatch _realTime = System.Diagnostics.Stopwatch.StartNew();

    private readonly bool _ownsBus;

    /// <param name="bus">A mocked BlueZ that outlives this run of the app (set up by the test); else one of its own.</param>
    public BlueZAppFixture(bool withAdapter = true, bool withBlueZ = true, MockBlueZ? bus = null, BlueZSettings? settings = null)
    {
        Host.MessageDelivered += message => Delivered.Add((message.Method, message.Text));
        _ownsBus = bus is null;
        Bus = bus ?? new MockBlueZ(withBlueZ);
        if (withAdapter && _ownsBus)
        {
            Bus.AddAdapter(Adapter);
        }

        Service = new BlueZBleService(Host, Bus.Address, settings ?? BlueZSettings.Default);
        var platform = new AppPlatform(Service, new JsonMapper(), WebView, _storage, new FakeDevice(), new ManualPermissions(), new RecordingScreen(), new RecordingShareSheet());
        Host.Singletons.TryRegister(platform);
        Link = Host.CreateObject(HostMessages.BleReceiver).Add(new BleMeterPlugin(Service));
        Host.CreateObject(HostMessages.WebViewReceiver).Add(new WebViewBridge(WebView, _storage));
        Notice = Host.CreateObject(StartupSet.BluetoothNoticeObject);
        var checks = Host.CreateObject(StartupSet.ChecksObject);
        Host.CreateObject(StartupSet.AppManagerObject).Add(new AppManager(platform, [checks.Add(new BLECheck(Notice)), checks.Add(new BLEScanCheck())]));
    }

    /// <summary>The scan result a phone hands on for the logger: flags, then its manufacturer-specific data.</summary>
    public static string PhoneScanResult { get; } = Mac + "-Orvelon|02,01,06," + RegistryFixture.ScanResult(Mac).Split('|')[1];

    /// <summary>The logger's manufacturer-specific data as on the air (serial number first).</summary>
    public static byte[] ManufacturerData { get; } = [.. RegistryFixture.ScanResult(Mac).Split('|')[1].Split(',').Skip(2).Select(b => Convert.ToByte(b, 16))];

    public MockBlueZ Bus { get; }

    public TestHost Test { get; } = new();

    public AppHost Host => Test.Host;

    public BlueZBleService Service { get; }

    public BleMeterPlugin Link { get; }

    public RecordingWebView WebView { get; } = new();

    public HostObject Notice { get; }

    /// <summary>Every host message delivered so far: what the backend told the app.</summary>
    public List<(string Method, string Text)> Delivered { get; } = [];

    public DeviceManager Devices => DeviceManager.Instance(Host);

    public double Now => Host.Clock.Monotonic;

    /// <summary>Every page call so far, as (function, argument).</summary>
    public IEnumerable<(string Function, string Argument)> PageCalls =>
        WebView.Calls
            .Where(c => c.StartsWith("callJavaScript(", StringComparison.Ordinal))
            .Select(c => c["callJavaScript(".Length..^1])
            .Select(c => (c[..c.IndexOf(", ", StringComparison.Ordinal)], c[(c.IndexOf(", ", StringComparison.Ordinal) + 2)..]));

    /// <summary>
    /// The connection states the backend reported for the logger, in order, a state repeated at once counted once
    /// (the app's queue may ask again for a link it already has, and is told again).
    /// </summary>
    public List<string> States
    {
        get
        {
            var states = new List<string>();
            foreach (var (method, text) in Delivered)
            {
                if (method == HostMessages.DeviceState && text.StartsWith(Mac + "|", StringComparison.Ordinal) && (states.Count == 0 || states[^1] != text[(Mac.Length + 1)..]))
                {
                    states.Add(text[(Mac.Length + 1)..]);
                }
            }

            return states;
        }
    }

    /// <summary>Every "DeviceBleState" the backend reported.</summary>
    public List<string> BluetoothStates => [.. Delivered.Where(m => m.Method == HostMessages.DeviceBleState).Select(m => m.Text)];

    public string? Latest(string function) => PageCalls.LastOrDefault(c => c.Function == function).Argument;

    /// <summary>A logger with <paramref name="recording"/> behind the adapter; it advertises when the test says so.</summary>
    public void AddLogger(LoggerScript recording) => Bus.AddLogger(Adapter, Mac, "Orvelon", ManufacturerData, recording);

    /// <summary>Runs until the checks have passed and the page has loaded: the app starts scanning.</summary>
    public void LoadPage()
    {
        RunUntil(() => WebView.Loads.Any(), 30);
        Host.Post(HostMessages.WebViewReceiver, "OnPageFinishedFromPlugin", "file://index.html");
        RunFrames(2);
    }

    /// <summary>Loads the page and runs until the logger is listed.</summary>
    public void HearLogger()
    {
        LoadPage();
        RunUntil(() =>
        {
            Bus.Advertise(Mac);
            return Latest("updateLoggerData")?.Contains(Sn.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal) == true;
        }, 30);
    }

    public void Page(string message)
    {
        Host.Post(HostMessages.WebViewReceiver, "JSCallProcess", message);
        RunFrames(1);
    }

    public void RunFrames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Test.Driver.RunFrame();
            var due = Test.Clock.Elapsed / Speed;
            do
            {
                Thread.Sleep(1);
            }
            while (_realTime.Elapsed < due);
        }
    }

    public void RunSeconds(double seconds) => RunUntil(() => false, seconds, failAtLimit: false);

    public void RunUntil(Func<bool> done, double limit, bool failAtLimit = true)
    {
        var end = Now + limit;
        while (!done())
        {
            if (Now >= end)
            {
                Assert.False(failAtLimit, $"Not done within {limit} s. The mock's log:\n{Bus.MockLog}");
                return;
            }

            RunFrames(1);
        }
    }

    /// <summary>Runs until the chosen logger has been released after its command sequence.</summary>
    public void RunUntilReleased(double limit) => RunUntil(() => Devices.DeviceChoosed is null, limit);

    public List<RecordDataForSave> SavedRecords() =>
        RecordDataManager.Instance(Host).Store.GetSaveList(Sn.ToString(CultureInfo.InvariantCulture));

    public void Dispose()
    {
        Service.Dispose();
        if (_ownsBus)
        {
            Bus.Dispose();
        }

        Test.Dispose();
        _storage.Dispose();
    }
}
