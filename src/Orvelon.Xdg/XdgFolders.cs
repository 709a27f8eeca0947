namespace Orvelon.Xdg;

/// <summary>
/// The app's folders by the XDG base-directory rules: private storage in $XDG_DATA_HOME/orvelon, the cache in
/// $XDG_CACHE_HOME/orvelon, the log in $XDG_STATE_HOME/orvelon, the settings in $XDG_CONFIG_HOME/orvelon. A variable
/// that is unset, empty or not an absolute path is ignored, as the rules ask, and its default under the home folder is
/// used: ~/.local/share, ~/.cache, ~/.local/state and ~/.config.
/// </summary>
public sealed record XdgFolders(string PrivateFolder, string CacheFolder, string StateFolder)
{
    public const string AppFolderName = "orvelon";

    /// <summary>The folders for the environment that <paramref name="variable"/> reads (null for an unset variable).</summary>
    public static XdgFolders FromEnvironment(Func<string, string?> variable) => new(
        AppFolder(variable, "XDG_DATA_HOME", ".local", "share"),
        AppFolder(variable, "XDG_CACHE_HOME", ".cache"),
        AppFolder(variable, "XDG_STATE_HOME", ".local", "state"));

    /// <summary>The app's settings folder for the environment that <paramref name="variable"/> reads.</summary>
    public static string ConfigFolder(Func<string, string?> variable) => AppFolder(variable, "XDG_CONFIG_HOME", ".config");

    private static string AppFolder(Func<string, string?> variable, string baseVariable, params string[] defaultUnderHome)
    {
        var baseFolder = AbsoluteOrNull(variable(baseVariable))
            ?? Path.Combine([AbsoluteOrNull(variable("HOME")) ?? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), .. defaultUnderHome]);
        return Path.Combine(baseFolder, AppFolderName);
    }

    private static string? AbsoluteOrNull(string? path) => path is { Length: > 0 } && Path.IsPathRooted(path) ? path : null;
}
