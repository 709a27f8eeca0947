using Orvelon.Json;
using Orvelon.Platform;

namespace Orvelon.Benchmarks;

/// <summary>
/// The facilities a read-out touches: JSON and a private storage folder of its own. The radio takes every call and
/// does nothing; the page, the phone and its screen are never reached.
/// </summary>
internal sealed class ReadOutPlatform
{
    private readonly string _folder = Directory.CreateTempSubdirectory("orvelon-bench-").FullName;

    public ReadOutPlatform()
    {
        Platform = new AppPlatform(new SilentRadio(), new JsonMapper(), null!, new Folder(_folder), null!, null!, null!, null!);
    }

    public AppPlatform Platform { get; }

    public string RecordFile(string sn) => Path.Combine(_folder, "readout", sn + ".json");

    public void DeleteFolder() => Directory.Delete(_folder, recursive: true);

    private sealed class SilentRadio : INativeBleService
    {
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

        public void DoSendData(string text)
        {
        }
    }

    private sealed class Folder(string privateFolder) : IAppStorage
    {
        public string PrivateFolder => privateFolder;

        public string CacheFolder => privateFolder;

        public string PackagedAssetsFolder => privateFolder;

        public string ReadResourceText(string name) => throw new NotSupportedException();

        public IAssetRead StartRead(string url) => throw new NotSupportedException();
    }
}
