using Orvelon.AppShell;
using Orvelon.Cli.Headless;
using Orvelon.Cli.Replay;
using Orvelon.DeviceManagement;
using Orvelon.Host;
using Orvelon.Host.Logging;
using Orvelon.Host.Time;
using Orvelon.Json;
using Orvelon.Platform;
using Orvelon.Records;
using Orvelon.Simulator;
using Orvelon.Simulator.FleetFile;

namespace Orvelon.Cli.Soak;

/// <summary>
/// The whole app, as it starts on a phone, over the virtual fleet on a virtual clock at 60 frames a second; the page
/// is this class's caller, which sends page messages and reads the page calls.
/// </summary>
public sealed class SoakApp
{
    private readonly VirtualClock _clock;
    private readonly FrameDriver _driver;

    public SoakApp(FleetDescription fleet, string dataFolder, string cacheFolder, TimeZoneInfo zone, ILogSink log)
    {
        _clock = new VirtualClock(new DateTimeOffset(2024, 11, 24, 9, 0, 0, TimeSpan.Zero), zone);
        Host = new AppHost(_clock, log);
        Fleet = new VirtualBleService(Host, fleet);
        WebView = new HeadlessWebView(Host);
        WebView.Called += (function, argument) => PageCalls.Add(new PageCall(Host.Clock.Monotonic, function, argument));
        Json = new JsonMapper();
        RecordFolder = Path.Combine(dataFolder, RecordDataUtility.FolderName);
        var permissions = Host.CreateObject(HeadlessPlatform.RunnerObject).Add(new HeadlessPermissions(grant: true));
        StartupSet.Create(Host, new AppPlatform(
            Fleet,
            Json,
            WebView,
            new HeadlessStorage(dataFolder, cacheFolder),
            new HeadlessDevice(apiLevel: 33, language: "en", locationOn: true),
            permissions,
            new HeadlessScreen(),
            new HeadlessShareSheet(new ReplayOutput(TextWriter.Null))));
        _driver = new FrameDriver(Host, _clock) { BeforeFrame = Fleet.AdvanceTo };
    }

    public AppHost Host { get; }

    public VirtualBleService Fleet { get; }

    public HeadlessWebView WebView { get; }

    /// <summary>Every page call so far: its virtual time, the script function and its argument.</summary>
    public List<PageCall> PageCalls { get; } = [];

    public IJsonMapper Json { get; }

    public string RecordFolder { get; }

    /// <summary>Virtual seconds since the app started.</summary>
    public double Now => Host.Clock.Monotonic;

    /// <summary>The device manager, once the start-up checks or a page command have made it.</summary>
    public DeviceManager? Devices => Host.Singletons.Get<DeviceManager>();

    public void RunFrame() => _driver.RunFrame();

    /// <summary>A page message, delivered with the next frame.</summary>
    public void Send(string message) => WebView.Send(message);
}
