using Orvelon.Cli.Headless;
using Orvelon.Host;
using Orvelon.Host.Logging;
using Orvelon.Host.Time;
using Orvelon.Json;
using Orvelon.Platform;

namespace Orvelon.Benchmarks;

/// <summary>
/// The facilities the headless benchmarks touch: JSON, a private storage folder of their own, a radio that keeps
/// the last write and answers nothing, and the headless web view, of which the last page call is kept. The page files,
/// the phone and its screen are never reached.
/// </summary>
internal sealed class BenchPlatform
{
    private readonly string _folder = Directory.CreateTempSubdirectory("orvelon-bench-").FullName;

    /// <param name="host">The host the app runs in; a benchmark that runs no app leaves it out.</param>
    public BenchPlatform(AppHost? host = null)
    {
        WebView = new HeadlessWebView(host ?? new AppHost(new VirtualClock(DateTimeOffset.UnixEpoch, TimeZoneInfo.Utc), NullLogSink.Instance));
        WebView.Called += (_, argument) => LastCallArgument = argument;
        Platform = new AppPlatform(Radio, new JsonMapper(), WebView, new Folder(_folder), null!, null!, null!, null!);
    }

    public AppPlatform Platform { get; }

    public LastWriteRadio Radio { get; } = new();

    public HeadlessWebView WebView { get; }

    /// <summary>The argument of the last page call.</summary>
    public string LastCallArgument { get; private set; } = "";

    /// <summary>The record folder inside the private storage folder.</summary>
    public string ReadoutFolder => Path.Combine(_folder, "readout");

    public string RecordFile(string sn) => Path.Combine(ReadoutFolder, sn + ".json");

    public void DeleteFolder() => Directory.Delete(_folder, recursive: true);

    /// <summary>A radio that answers nothing: the benchmark plays the logger's side.</summary>
    internal sealed class LastWriteRadio : INativeBleService
    {
        /// <summary>The bytes of the last write, as a hex string, without the address.</summary>
        public string LastWrite { get; private set; } = "";

        public void InitBleService()
        {
        }

        public void BLEManager()
        {
        }

        public void OnVelkaStartScan()
        {
        }

        public void OnVelkaStopScan()
        {
        }

        public void OnVelkaDoConnect(string address)
        {
        }

        public void DisConnect(string address)
        {
        }

        public void DoSendData(string text) => LastWrite = text[(text.IndexOf(',', StringComparison.Ordinal) + 1)..];
    }

    /// <summary>The private folder; the page's copy list is empty, so the page bridge copies nothing.</summary>
    private sealed class Folder(string privateFolder) : IAppStorage
    {
        public string PrivateFolder => privateFolder;

        public string CacheFolder => privateFolder;

        public string PackagedAssetsFolder => privateFolder;

        public string ReadResourceText(string name) => "";

        public IAssetRead StartRead(string url) => throw new NotSupportedException();
    }
}
