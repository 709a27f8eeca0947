using Orvelon.Platform;

namespace Orvelon.Tests.AppShell.Fakes;

/// <summary>
/// Storage in a temporary folder: "private", "cache" and "assets" (with the page under "assets/web"). The copy list is
/// set by the test. Archive reads are scripted per URL and record the frame in which they were started.
/// </summary>
public sealed class FolderStorage : IAppStorage, IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("orvelon-shell-test-").FullName;

    public FolderStorage()
    {
        PackagedAssetsFolder = Path.Combine(_root, "assets");
        Directory.CreateDirectory(PrivateFolder);
        Directory.CreateDirectory(CacheFolder);
    }

    public string PrivateFolder => Path.Combine(_root, "private");

    public string CacheFolder => Path.Combine(_root, "cache");

    public string PackagedAssetsFolder { get; set; }

    public string CopyList { get; set; } = "";

    /// <summary>The reads to answer, by URL; a URL not listed fails at once.</summary>
    public Dictionary<string, ScriptedRead> Reads { get; } = [];

    /// <summary>Each started read with the frame it was started in.</summary>
    public List<(string Url, long Frame)> StartedReads { get; } = [];

    /// <summary>Gives the frame that runs now, for <see cref="StartedReads"/>.</summary>
    public Func<long> Frame { get; set; } = () => 0;

    /// <summary>The folder that holds <see cref="PrivateFolder"/> and the rest; nothing is meant to land here.</summary>
    public string Root => _root;

    public void AddPageFile(string entry, string text)
    {
        var path = Path.Combine(PackagedAssetsFolder, "web", entry);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    public string? ReadCopied(string entry)
    {
        var path = Path.Combine(PrivateFolder, entry);
        return File.Exists(path) ? File.ReadAllText(path) : null;
    }

    public string ReadResourceText(string name) =>
        name == "copy" ? CopyList : throw new FileNotFoundException($"no packaged resource {name}");

    public IAssetRead StartRead(string url)
    {
        StartedReads.Add((url, Frame()));
        return Reads.TryGetValue(url, out var read) ? read : new ScriptedRead(0, [], "404");
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);
}

/// <summary>An archive read that is not done for the first <paramref name="pendingPolls"/> times it is asked.</summary>
public sealed class ScriptedRead(int pendingPolls, byte[] data, string error = "") : IAssetRead
{
    public int Polls { get; private set; }

    public bool IsDone => ++Polls > pendingPolls;

    public string Error => error;

    public byte[] Data => data;
}
