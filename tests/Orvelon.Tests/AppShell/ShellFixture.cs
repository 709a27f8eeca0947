/*
 * Builds a test host whose platform services are fakes that the test can set and read. The
 * constructor registers them as one AppPlatform; a test then adds just the device link, just the
 * bridge, or the whole controller with AddApp, and moves time on by running frames.
 */
using Orvelon.AppShell;
using Orvelon.DeviceLink;
using Orvelon.Host;
using Orvelon.Json;
using Orvelon.Platform;
using Orvelon.Tests.AppShell.Fakes;
using Orvelon.Tests.Support;

namespace Orvelon.Tests.AppShell;

/// <summary>A test host with every platform facility of the app shell faked.</summary>
public sealed class ShellFixture : IDisposable
{
    public ShellFixture(TimeZoneInfo? zone = null, DateTimeOffset? utc = null)
    {
        Test = new TestHost(utc, zone);
        // Read through a delegate so that each archive read is stamped with the frame of that
        // moment, not with the frame at construction.
        Storage.Frame = () => Host.FrameCount;
        Platform = new AppPlatform(Ble, new JsonMapper(), WebView, Storage, Device, Permissions, Screen, ShareSheet);
        Host.Singletons.TryRegister(Platform);
    }

    public TestHost Test { get; }

    public AppHost Host => Test.Host;

    public RecordingBleService Ble { get; } = new();

    public RecordingWebView WebView { get; } = new();

    public FolderStorage Storage { get; } = new();

    public FakeDevice Device { get; } = new();

    public ManualPermissions Permissions { get; } = new();

    public RecordingScreen Screen { get; } = new();

    public RecordingShareSheet ShareSheet { get; } = new();

    public AppPlatform Platform { get; }

    /// <summary>
    /// Messages are posted by object name, so the plugin must sit on an object with the receiver's
    /// name to get them.
    /// </summary>
    public BleMeterPlugin AddDeviceLink() => Host.CreateObject(HostMessages.BleReceiver).Add(new BleMeterPlugin(Ble));

    public WebViewBridge AddBridge() => Host.CreateObject(HostMessages.WebViewReceiver).Add(new WebViewBridge(WebView, Storage));

    /// <summary>The device link, the bridge and a controller over <paramref name="checks"/>, all on their own host objects.</summary>
    public AppManager AddApp(params FunctionCheck[] checks)
    {
        AddDeviceLink();
        AddBridge();
        var holder = Host.CreateObject("Checks");
        foreach (var check in checks)
        {
            // Each check is a component of the holder and is also handed to the controller, so the
            // host runs the same instances that the controller asks.
            holder.Add(check);
        }

        return Host.CreateObject("AppManager").Add(new AppManager(Platform, checks));
    }

    public void RunFrames(int count) => Test.Driver.RunFrames(count);

    public void Deliver(string objectName, string message, string text)
    {
        // A posted message waits for a frame, so one is run here and the effect is visible on
        // return.
        Host.Post(objectName, message, text);
        Test.Driver.RunFrame();
    }

    public void Dispose()
    {
        // The host goes first, so its objects are shut down before their folder is deleted.
        Test.Dispose();
        Storage.Dispose();
    }
}
