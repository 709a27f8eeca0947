using System.Globalization;
using Orvelon.DeviceLink;
using Orvelon.DeviceManagement;
using Orvelon.Host;
using Orvelon.Platform;
using Orvelon.Tests.AppShell;
using Orvelon.Tests.LoggerProtocol;

namespace Orvelon.Tests.DeviceManagement;

/// <summary>
/// The device link, the page bridge with its web view, and the device manager, on a virtual clock at 60 frames a
/// second. Loggers are heard through scan results posted to the device link.
/// </summary>
public sealed class RegistryFixture : IDisposable
{
    public RegistryFixture(TimeZoneInfo? zone = null)
    {
        Shell = new ShellFixture(zone);
        Shell.AddDeviceLink();
        Shell.AddBridge().Init();
        Shell.RunFrames(1);
        Manager = DeviceManager.Instance(Host);
    }

    public ShellFixture Shell { get; }

    public AppHost Host => Shell.Host;

    public DeviceManager Manager { get; }

    /// <summary>The argument of every "updateLoggerData" page call so far.</summary>
    public IEnumerable<string> Publications =>
        Shell.WebView.Calls
            .Where(c => c.StartsWith("callJavaScript(updateLoggerData, ", StringComparison.Ordinal))
            .Select(c => c["callJavaScript(updateLoggerData, ".Length..^1]);

    /// <summary>The serial number that <see cref="Hear"/> gives the logger at <paramref name="mac"/>.</summary>
    public static uint SerialOf(string mac) => uint.Parse(mac.Replace(":", "", StringComparison.Ordinal)[^8..], CultureInfo.InvariantCulture);

    /// <summary>
    /// The scan result of a logger whose serial number is the last eight digits of its address (all decimal);
    /// without manufacturer data when <paramref name="withData"/> is false.
    /// </summary>
    public static string ScanResult(string mac, bool withData = true, string name = "Orvelon", int model = 3, int flags = 0x63)
    {
        var serial = string.Join(',', SerialOf(mac).ToString("D8", CultureInfo.InvariantCulture).Chunk(2).Select(p => new string(p)));
        var advertisement = withData ? "|1B,FF," + Advertisements.Build(serial: serial, model: model, flags: flags) : "";
        return $"{mac}-{name}{advertisement}";
    }

    /// <summary>Posts the <see cref="ScanResult"/> of a logger; it arrives with the next frame.</summary>
    public void Hear(string mac, bool withData = true, string name = "Orvelon", int model = 3, int flags = 0x63) =>
        Host.Post(HostMessages.BleReceiver, "BleScanResult", ScanResult(mac, withData, name, model, flags));

    public void RunFrames(int count) => Shell.RunFrames(count);

    /// <summary>The addresses of the last publication, in list order.</summary>
    public string[] LastPublishedAddresses()
    {
        var json = Shell.Platform.Json.Parse(Publications.Last())!.AsArray();
        return [.. json.Select(logger => (string)logger!["mac"]!)];
    }

    public void Dispose() => Shell.Dispose();
}
