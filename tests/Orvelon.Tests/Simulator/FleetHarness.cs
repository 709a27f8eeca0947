using Orvelon.Host;
using Orvelon.Host.Objects;
using Orvelon.Platform;
using Orvelon.Simulator;
using Orvelon.Simulator.FleetFile;
using Orvelon.Tests.Support;

namespace Orvelon.Tests.Simulator;

/// <summary>One host message of the native BLE service, with the frame time it was delivered at.</summary>
public readonly record struct ServiceMessage(double At, string Method, string Text);

/// <summary>
/// A host on a virtual clock whose native BLE service is a virtual fleet, moved on before every frame, and a component
/// on the device link's host object that records what the service sends. Tests drive the service through the
/// platform interface alone, as the app would.
/// </summary>
public sealed class FleetHarness : IDisposable
{
    private readonly TestHost _test = new();
    private readonly FrameDriver _driver;

    public FleetHarness(string fleetJson, int fps = 60)
        : this(FleetReader.Parse(fleetJson), fps)
    {
    }

    public FleetHarness(FleetDescription fleet, int fps = 60)
    {
        Service = new VirtualBleService(_test.Host, fleet);
        Recorder = _test.Host.CreateObject(HostMessages.BleReceiver).Add(new ServiceRecorder());
        _driver = new FrameDriver(_test.Host, _test.Clock, fps) { BeforeFrame = Service.AdvanceTo };
        _driver.RunFrame();
    }

    public VirtualBleService Service { get; }

    public ServiceRecorder Recorder { get; }

    public IReadOnlyList<ServiceMessage> Messages => Recorder.Received;

    public double Now => _test.Clock.Elapsed.TotalSeconds;

    public void Dispose() => _test.Dispose();

    public void Run(double seconds) => _driver.RunUntil(Now + seconds);

    /// <summary>Runs frames until <paramref name="done"/> holds; fails after <paramref name="limit"/> seconds.</summary>
    public void RunUntil(Func<bool> done, double limit = 120)
    {
        var end = Now + limit;
        while (!done())
        {
            Assert.True(Now < end, $"Nothing came within {limit} s.");
            _driver.RunFrame();
        }
    }

    public IEnumerable<ServiceMessage> Received(string method) => Messages.Where(m => m.Method == method);

    /// <summary>Connects and waits for the report that the link is up.</summary>
    public void Connect(string address)
    {
        var before = Received("DeviceState").Count();
        Service.OnVelkaDoConnect(address);
        RunUntil(() => Received("DeviceState").Skip(before).Any(m => m.Text == $"{address}|4"), limit: 5);
    }

    /// <summary>Writes <paramref name="hex"/> and gives the bytes of the first notification that answers it.</summary>
    public string Ask(string address, string hex)
    {
        var before = Received("OnWriteDataOk").Count();
        Service.DoSendData($"{address},{hex}");
        RunUntil(() => Received("OnWriteDataOk").Count() > before, limit: 5);
        return NotificationBytes(Received("OnWriteDataOk").ElementAt(before));
    }

    /// <summary>The hex string of a notification: the text after the address, "|" and the one character that carries no data.</summary>
    public static string NotificationBytes(ServiceMessage notification) => notification.Text[(notification.Text.IndexOf('|', StringComparison.Ordinal) + 2)..];
}

/// <summary>Records every host message the service posts to the device link's host object.</summary>
public sealed class ServiceRecorder : Component
{
    public ServiceRecorder()
    {
        foreach (var method in new[] { "DeviceBleState", "BleScanResult", "DeviceState", "OnWriteDataOk" })
        {
            Receives(method, text =>
            {
                var message = new ServiceMessage(Host.Clock.FrameTime, method, text);
                Received.Add(message);
                OnReceived?.Invoke(message);
            });
        }
    }

    public List<ServiceMessage> Received { get; } = [];

    /// <summary>Called on the main thread for each message, as the app's handlers would be.</summary>
    public Action<ServiceMessage>? OnReceived { get; set; }
}
