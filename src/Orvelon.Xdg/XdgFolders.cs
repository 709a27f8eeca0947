namespace Orvelon.Xdg;

/// <summary>
/// The app's folders by the XDG base-directory rules: private storage in $XDG_DATA_HOME/orvelon, the cache in
/// $XDG_CACHE_HOME/orvelon, the log in $XDG_STATE_HOME/orvelon. A variable that is unset, empty or not an absolute
/// path is ignored, as the rules ask, and its default under the home folder is used: ~/.local/share, ~/.cache and
/// ~/.local/state.
/// </summary>
public sealed record XdgFolders(string PrivateFolder, string CacheFolder, string StateFolder)
{
    public const string AppFolderName = "orvelon";

    /// <summary>The folders for the environment that <paramref name="variable"/> reads (null for an unset variable).</summary>
    public static XdgFolders FromEnvironment(Func<string, string?> variable)
    {
        var home = AbsoluteOrNull(variable("HOME")) ?? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var data = AbsoluteOrNull(variable("XDG_DATA_HOME")) ?? Path.Combine(home, ".local", "share");
        var cache = AbsoluteOrNull(variable("XDG_CACHE_HOME")) ?? Path.Combine(home, ".cache");
        var state = AbsoluteOrNull(variable("XDG_STATE_HOME")) ?? Path.Combine(home, ".local", "state");
        return new XdgFolders(Path.Combine(data, AppFolderName), Path.Combine(cache, AppFolderName), Path.Combine(state, AppFolderName));
    }

    private static string? AbsoluteOrNull(string? path) => path is { Length: > 0 } && Path.IsPathRooted(path) ? path : null;
}
