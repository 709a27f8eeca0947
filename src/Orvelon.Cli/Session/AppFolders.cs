using Orvelon.Xdg;

namespace Orvelon.Cli.Session;

/// <summary>The app's private storage and cache folders, as the window's: the XDG folders, or a data folder given instead.</summary>
public sealed record AppFolders(string PrivateFolder, string CacheFolder)
{
    /// <summary>The folders, created when missing; <paramref name="dataFolder"/> takes the place of the XDG data folder.</summary>
    public static AppFolders Use(string? dataFolder, Func<string, string?> variable)
    {
        var xdg = XdgFolders.FromEnvironment(variable);
        var folders = new AppFolders(dataFolder is null ? xdg.PrivateFolder : Path.GetFullPath(dataFolder), xdg.CacheFolder);
        Directory.CreateDirectory(folders.PrivateFolder);
        Directory.CreateDirectory(folders.CacheFolder);
        return folders;
    }
}
