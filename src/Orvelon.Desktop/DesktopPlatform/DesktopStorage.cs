using Orvelon.Platform;
using Orvelon.Xdg;

namespace Orvelon.Desktop.DesktopPlatform;

/// <summary>
/// The app's storage on the desktop: the XDG folders, created when missing, and the packaged assets in the "Assets"
/// folder beside the program. The assets are an ordinary folder, so no archive is ever read.
/// </summary>
public sealed class DesktopStorage : IAppStorage
{
    public DesktopStorage(XdgFolders folders, string packagedAssetsFolder)
    {
        PrivateFolder = folders.PrivateFolder;
        CacheFolder = folders.CacheFolder;
        PackagedAssetsFolder = packagedAssetsFolder;
        Directory.CreateDirectory(PrivateFolder);
        Directory.CreateDirectory(CacheFolder);
    }

    /// <summary>The "Assets" folder that every build of the app puts beside its program.</summary>
    public static string AssetsBesideProgram => Path.Combine(AppContext.BaseDirectory, "Assets");

    public string PrivateFolder { get; }

    public string CacheFolder { get; }

    public string PackagedAssetsFolder { get; }

    public string ReadResourceText(string name) => File.ReadAllText(Path.Combine(PackagedAssetsFolder, name));

    public IAssetRead StartRead(string url) => new FailedRead($"The desktop assets are a folder, there is no archive to read {url} from");

    private sealed record FailedRead(string Error) : IAssetRead
    {
        public bool IsDone => true;

        public byte[] Data => [];
    }
}
