namespace Orvelon.Platform;

/// <summary>The app's storage folders and its packaged assets.</summary>
public interface IAppStorage
{
    /// <summary>The app's private storage folder.</summary>
    string PrivateFolder { get; }

    /// <summary>The app's cache folder.</summary>
    string CacheFolder { get; }

    /// <summary>The packaged assets folder: an ordinary folder, or an archive URL (one that contains "jar:").</summary>
    string PackagedAssetsFolder { get; }

    /// <summary>The text of the packaged resource <paramref name="name"/>.</summary>
    string ReadResourceText(string name);

    /// <summary>Starts an asynchronous read (GET) of <paramref name="url"/>; the caller polls it once per frame.</summary>
    IAssetRead StartRead(string url);
}

/// <summary>An asynchronous read of a packaged asset.</summary>
public interface IAssetRead
{
    bool IsDone { get; }

    /// <summary>Empty when the read succeeded.</summary>
    string Error { get; }

    /// <summary>The bytes received; meaningful once done without error.</summary>
    byte[] Data { get; }
}
