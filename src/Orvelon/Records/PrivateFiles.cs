using System.Diagnostics;
using System.Globalization;
using Orvelon.Host.Logging;

namespace Orvelon.Records;

/// <summary>
/// Files and folders that only the user may read: on Unix, folders 0700 and files 0600, whatever the umask. A file is
/// replaced atomically: the new text goes to a file beside it, flushed to disk, which is then renamed over the old one,
/// and the folder is flushed after the rename, so that a crash, a power cut or a full disk on the way leaves the old
/// file whole. Only regular files and real folders are used: a symbolic link is never followed, a FIFO, socket or
/// device never opened.
/// </summary>
internal static class PrivateFiles
{
    /// <summary>The ending of the file that a replacement is written to before it takes the file's place.</summary>
    public const string PendingExtension = ".tmp";

    private const UnixFileMode FolderMode = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;

    private const UnixFileMode FileMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    /// <summary>
    /// Makes the folder (and the folders above it) when missing, and makes an existing one private; a symbolic link or
    /// a file in its place throws, and its target is neither used nor re-permissioned.
    /// </summary>
    public static void CreateFolder(string path)
    {
        var kind = UnixFiles.KindOf(path);
        if (kind == FileKind.Regular)
        {
            throw new IOException($"A file is in the way of the folder {Path.GetFileName(path)}.");
        }

        if (kind is FileKind.SymbolicLink or FileKind.Special)
        {
            throw UnixFiles.NotRegular(path, kind);
        }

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

    /// <summary>The name a replacement of <paramref name="path"/> is written under: one of its own for each program.</summary>
    public static string PendingPath(string path) =>
        string.Create(CultureInfo.InvariantCulture, $"{path}.{Environment.ProcessId}{PendingExtension}");

    /// <summary>
    /// Replaces the file at <paramref name="path"/> with <paramref name="parts"/> one after the other; the folder must
    /// exist. Pending files of the same file that an ended program left are removed first; those of a program still
    /// running are its own and stay. A failure goes to the caller, the pending file removed (a failure to remove it
    /// is logged).
    /// </summary>
    public static void Replace(string path, IReadOnlyList<ReadOnlyMemory<byte>> parts, HostLog log, ReplaceSteps? steps = null)
    {
        steps ??= ReplaceSteps.Real;
        var pending = PendingPath(path);
        if (UnixFiles.KindOf(path) is not (FileKind.Missing or FileKind.Regular) and var kind)
        {
            throw kind == FileKind.Folder ? new IOException($"A folder is in the way of {Path.GetFileName(path)}.") : UnixFiles.NotRegular(path, kind);
        }

        RemoveLeftovers(path, log);
        if (Directory.Exists(pending))
        {
            throw new IOException($"A folder is in the way of {Path.GetFileName(pending)}.");
        }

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

            steps.Rename(pending, path);
        }
        catch
        {
            TryDelete(pending, log);
            throw;
        }

        steps.FlushFolder(Path.GetDirectoryName(Path.GetFullPath(path))!);
    }

    /// <summary>
    /// Removes the pending files of <paramref name="path"/> that a program ended in the middle of a replacement left:
    /// "NAME.PID.tmp" whose process is gone, and "NAME.tmp" of earlier versions. A folder of such a name stays.
    /// </summary>
    private static void RemoveLeftovers(string path, HostLog log)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        var name = Path.GetFileName(path);
        if (!Directory.Exists(folder))
        {
            throw new DirectoryNotFoundException($"Could not find a part of the path '{path}'.");
        }

        foreach (var file in Directory.EnumerateFiles(folder, "*" + PendingExtension))
        {
            var leftover = Path.GetFileName(file);
            if (leftover.Length < name.Length + PendingExtension.Length || !leftover.StartsWith(name, StringComparison.Ordinal))
            {
                continue;
            }

            var middle = leftover[name.Length..^PendingExtension.Length];
            if (middle.Length == 0 || (middle.Length > 1 && middle[0] == '.' && middle[1..].All(char.IsAsciiDigit) && !IsAnotherRunningProgram(middle[1..])))
            {
                TryDelete(file, log);
            }
        }
    }

    /// <summary>Whether the process id names a program other than this one that still runs: its pending file is its own.</summary>
    private static bool IsAnotherRunningProgram(string processId)
    {
        if (!int.TryParse(processId, NumberStyles.None, CultureInfo.InvariantCulture, out var id) || id == Environment.ProcessId)
        {
            return false;
        }

        try
        {
            using var process = Process.GetProcessById(id);
            return !process.HasExited;
        }
        catch (Exception error) when (error is ArgumentException or InvalidOperationException)
        {
            return false;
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
