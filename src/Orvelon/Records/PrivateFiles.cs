using Orvelon.Host.Logging;

namespace Orvelon.Records;

/// <summary>
/// Files and folders that only the user may read: on Unix, folders 0700 and files 0600, whatever the umask. A file is
/// replaced atomically: the new text goes to a file beside it, flushed to disk, which is then renamed over the old one,
/// so that a crash or a full disk on the way leaves the old file whole.
/// </summary>
internal static class PrivateFiles
{
    /// <summary>The ending of the file that a replacement is written to before it takes the file's place.</summary>
    public const string PendingExtension = ".tmp";

    private const UnixFileMode FolderMode = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;

    private const UnixFileMode FileMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    /// <summary>Makes the folder (and the folders above it) when missing, and makes an existing one private.</summary>
    public static void CreateFolder(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(path);
            return;
        }

        if (!Directory.Exists(path))
        {
            Directory.CreateDirectory(path, FolderMode);
        }

        if (File.GetUnixFileMode(path) != FolderMode)
        {
            File.SetUnixFileMode(path, FolderMode);
        }
    }

    /// <summary>
    /// Replaces the file at <paramref name="path"/> with <paramref name="parts"/> one after the other; the folder must
    /// exist. A failure goes to the caller, the pending file removed (a failure to remove it is logged).
    /// </summary>
    public static void Replace(string path, IReadOnlyList<ReadOnlyMemory<byte>> parts, HostLog log)
    {
        var pending = path + PendingExtension;
        if (Directory.Exists(pending) || Directory.Exists(path))
        {
            throw new IOException($"A folder is in the way of {Path.GetFileName(Directory.Exists(path) ? path : pending)}.");
        }

        // A pending file left by a crash is made anew, so that it takes the private mode.
        File.Delete(pending);
        try
        {
            using (var file = new FileStream(pending, CreateOptions))
            {
                foreach (var part in parts)
                {
                    file.Write(part.Span);
                }

                file.Flush(flushToDisk: true);
            }

            File.Move(pending, path, overwrite: true);
        }
        catch
        {
            TryDelete(pending, log);
            throw;
        }
    }

    private static FileStreamOptions CreateOptions
    {
        get
        {
            var options = new FileStreamOptions { Mode = System.IO.FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
            if (!OperatingSystem.IsWindows())
            {
                options.UnixCreateMode = FileMode;
            }

            return options;
        }
    }

    private static void TryDelete(string pending, HostLog log)
    {
        try
        {
            File.Delete(pending);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            log.Warning($"{Path.GetFileName(pending)} : {error.Message}");
        }
    }
}
