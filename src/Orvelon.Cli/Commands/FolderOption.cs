namespace Orvelon.Cli.Commands;

/// <summary>An option that names a folder (--data, --csv).</summary>
public static class FolderOption
{
    /// <summary>
    /// "--data PATH: names a file, not a folder" where the option names a file; null otherwise. The system's own
    /// message for it says that the file "already exists", which reads as if the folder did.
    /// </summary>
    public static string? FileInTheWay(string option, string? path) =>
        path is not null && File.Exists(path) ? $"{option} {path}: names a file, not a folder" : null;
}
