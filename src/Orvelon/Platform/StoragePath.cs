namespace Orvelon.Platform;

/// <summary>Paths named from outside (the copy list, the page) resolved strictly inside a storage folder.</summary>
public static class StoragePath
{
    private static readonly char[] RefusedInFileNames = [.. Path.GetInvalidFileNameChars(), '/', '\\'];

    /// <summary>
    /// Whether <paramref name="name"/> is a plain file name, one that names a file directly in a folder: not empty,
    /// not "." or "..", without a directory separator and without a character that no file name may hold.
    /// </summary>
    public static bool IsPlainFileName(string? name) =>
        !string.IsNullOrEmpty(name) && name is not ("." or "..") && name.IndexOfAny(RefusedInFileNames) < 0;

    /// <summary>
    /// The full path of <paramref name="relativePath"/> under <paramref name="folder"/>; false for a rooted path, or one
    /// whose ".." steps lead out of the folder or onto the folder itself.
    /// </summary>
    public static bool TryJoin(string folder, string relativePath, out string path)
    {
        path = "";
        if (relativePath.Length == 0 || Path.IsPathRooted(relativePath))
        {
            return false;
        }

        try
        {
            var root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder)) + Path.DirectorySeparatorChar;
            var full = Path.GetFullPath(Path.Combine(root, relativePath));
            if (!full.StartsWith(root, StringComparison.Ordinal) || full.Length == root.Length)
            {
                return false;
            }

            path = full;
            return true;
        }
        catch (ArgumentException)
        {
            // A character that no path may hold.
            return false;
        }
    }
}
