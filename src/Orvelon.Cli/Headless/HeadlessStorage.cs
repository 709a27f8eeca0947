using Orvelon.Platform;

namespace Orvelon.Cli.Headless;

/// <summary>
/// Storage folders given by the runner, and the app's packaged assets from the "Assets" folder beside the program.
/// The assets are an ordinary folder, so no archive is ever read.
/// </summary>
public sealed class HeadlessStorage(string privateFolder, string cacheFolder) : IAppStorage
{
    public string PrivateFolder => privateFolder;

    public string CacheFolder => cacheFolder;

    public string PackagedAssetsFolder { get; } = Path.Combine(AppContext.BaseDirectory, "Assets");

    public string ReadResourceText(string name) => File.ReadAllText(Path.Combine(PackagedAssetsFolder, name));

    public IAssetRead StartRead(string url) => new FailedRead($"no archive to read {url} from");

    private sealed record FailedRead(string Error) : IAssetRead
    {
        public bool IsDone => true;

        public byte[] Data => [];
    }
}
