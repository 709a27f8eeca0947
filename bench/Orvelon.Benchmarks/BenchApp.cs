using System.Globalization;
using Orvelon.AppShell;
using Orvelon.DeviceLink;
using Orvelon.DeviceManagement;
using Orvelon.Host;
using Orvelon.Host.Logging;
using Orvelon.Host.Time;
using Orvelon.Platform;

namespace Orvelon.Benchmarks;

/// <summary>
/// The app's headless core on a virtual clock at 60 frames a second: the device link, the page bridge with its web
/// view, and the device manager. Logger i has its own address and serial number; all are three-parameter loggers.
/// </summary>
internal sealed class BenchApp
{
    public BenchApp()
    {
        var clock = new VirtualClock(new DateTimeOffset(2024, 1, 15, 12, 0, 0, TimeSpan.Zero), TimeZoneInfo.Utc);
        Host = new AppHost(clock, NullLogSink.Instance);
        Platform = new BenchPlatform(Host);
        Driver = new FrameDriver(Host, clock);
        Host.Singletons.TryRegister(Platform.Platform);
        Host.CreateObject(HostMessages.BleReceiver).Add(new BleMeterPlugin(Platform.Platform.Ble));
        Host.CreateObject(HostMessages.WebViewReceiver).Add(new WebViewBridge(Platform.Platform.WebView, Platform.Platform.Storage)).Init();
        Driver.RunFrame();
        Manager = DeviceManager.Instance(Host);
    }

    public BenchPlatform Platform { get; }

    public AppHost Host { get; }

    public FrameDriver Driver { get; }

    public DeviceManager Manager { get; }

    public static string Address(int logger) =>
        string.Format(CultureInfo.InvariantCulture, "C0:00:00:{0:X2}:{1:X2}:{2:X2}", logger >> 16, (logger >> 8) & 0xFF, logger & 0xFF);

    /// <summary>Serial number 10000000 + i, whose decimal digits are the first four bytes of the manufacturer data.</summary>
    public static uint Serial(int logger) => 10_000_000 + (uint)logger;

    /// <summary>The scan result of logger i: the manufacturer data of a recording logger at 22.5 °C, 48 %, 1013.2 hPa.</summary>
    public static string ScanResult(int logger)
    {
        var sn = Serial(logger).ToString("D8", CultureInfo.InvariantCulture);
        return $"{Address(logger)}-Orvelon|1B,FF,{sn[..2]},{sn[2..4]},{sn[4..6]},{sn[6..]},"
            + "4C,41,42,20,20,20,20,03,63,00,02,DD,01,E0,27,94,04,D2,0C,00,10,64";
    }

    /// <summary>Posts one scan result of logger i; it is taken in by the next frame.</summary>
    public void Hear(int logger) => Host.Post(HostMessages.BleReceiver, HostMessages.BleScanResult, ScanResult(logger));

    /// <summary>The list of loggers 0 … count − 1 exactly as the app's registry publishes it.</summary>
    public static string PublishedList(int count)
    {
        var app = new BenchApp();
        try
        {
            app.List(count);
            return app.Platform.LastCallArgument;
        }
        finally
        {
            app.Platform.DeleteFolder();
        }
    }

    /// <summary>Lists loggers 0 … count − 1 and runs the frame that takes them in.</summary>
    public void List(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Hear(i);
        }

        Driver.RunFrame();
    }
}
