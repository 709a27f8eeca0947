using System.Diagnostics;
using System.Globalization;
using Microsoft.Win32.SafeHandles;

namespace Orvelon.Records;

/// <summary>
/// The exclusive hold on a record folder that every change to its record files and archive takes, so that two
/// programs on one data folder (the window, the console, a scheduled download) never change a file from what the
/// other read: an advisory lock on the lock file beside the folder in the data folder ("readout.lock", see
/// <see cref="LockFileOf"/>), which the operating system drops when the program ends, however it ends. Within a program it also keeps other threads out, and the thread that
/// holds it may take it again (the holds nest). A program that does not get it within the wait fails with a
/// <see cref="RecordSaveException"/>, and then nothing is changed.
/// </summary>
public sealed class RecordFolderLock : IDisposable
{
    /// <summary>What follows the record folder's name in the name of its lock file.</summary>
    public const string Extension = ".lock";

    /// <summary>How long a change waits for another program's by default.</summary>
    public static readonly TimeSpan DefaultWait = TimeSpan.FromSeconds(10);

    private static readonly TimeSpan Retry = TimeSpan.FromMilliseconds(10);

    private static readonly Dictionary<string, Holder> Holders = new(StringComparer.Ordinal);

    private readonly Holder _holder;
    private bool _released;

    private RecordFolderLock(Holder holder) => _holder = holder;

    /// <summary>
    /// Takes the hold on <paramref name="readoutFolder"/>, waiting at most <paramref name="wait"/> for another program or
    /// thread to release it. The folder need not exist yet, the folder it lies in must.
    /// </summary>
    /// <exception cref="RecordSaveException">the hold was not had in time, or the lock file cannot be used</exception>
    /// <exception cref="DirectoryNotFoundException">the folder the record folder lies in does not exist</exception>
    public static RecordFolderLock Take(string readoutFolder, TimeSpan wait)
    {
        var folder = Path.TrimEndingDirectorySeparator(Path.GetFullPath(readoutFolder));
        Holder holder;
        lock (Holders)
        {
            if (!Holders.TryGetValue(folder, out holder!))
            {
                holder = new Holder();
                Holders.Add(folder, holder);
            }
        }

        var started = Stopwatch.GetTimestamp();
        if (!Monitor.TryEnter(holder, wait))
        {
            throw InUse(wait);
        }

        try
        {
            if (holder.Depth == 0)
            {
                holder.File = LockFile(folder, wait - Stopwatch.GetElapsedTime(started), wait);
            }

            holder.Depth++;
            return new RecordFolderLock(holder);
        }
        catch
        {
            Monitor.Exit(holder);
            throw;
        }
    }

    /// <summary>Releases this hold; the lock itself once the outermost hold of the thread is released.</summary>
    public void Dispose()
    {
        if (_released)
        {
            return;
        }

        _released = true;
        if (--_holder.Depth == 0)
        {
            _holder.File?.Dispose();
            _holder.File = null;
        }

        Monitor.Exit(_holder);
    }

    /// <summary>The lock file of a record folder: beside it, so that it is never listed among the records.</summary>
    public static string LockFileOf(string readoutFolder) =>
        Path.TrimEndingDirectorySeparator(Path.GetFullPath(readoutFolder)) + Extension;

    private static SafeFileHandle LockFile(string folder, TimeSpan left, TimeSpan wait)
    {
        if (!Directory.Exists(Path.GetDirectoryName(folder)))
        {
            throw new DirectoryNotFoundException($"Could not find a part of the path '{folder}'.");
        }

        var path = LockFileOf(folder);
        var deadline = Stopwatch.GetTimestamp() + (long)(left.TotalSeconds * Stopwatch.Frequency);
        while (true)
        {
            SafeFileHandle? file = null;
            try
            {
                file = UnixFiles.OpenLockFile(path);
                if (UnixFiles.TryLock(file, exclusive: true))
                {
                    return file;
                }
            }
            catch (IOException) when (!UnixFiles.IsNative && File.Exists(path) && UnixFiles.KindOf(path) == FileKind.Regular)
            {
                // Held by another program: the sharing mode refused the open.
            }
            catch (Exception error) when (error is IOException or UnauthorizedAccessException)
            {
                throw new RecordSaveException($"the record folder cannot be locked : {error.Message}", error);
            }

            file?.Dispose();
            if (Stopwatch.GetTimestamp() >= deadline)
            {
                throw InUse(wait);
            }

            Thread.Sleep(Retry);
        }
    }

    private static RecordSaveException InUse(TimeSpan wait) => new(string.Create(
        CultureInfo.InvariantCulture, $"another program kept the record folder locked for more than {wait.TotalSeconds:0.###} s"));

    /// <summary>The hold of one folder in this program: the open lock file while any thread holds it, and how deep.</summary>
    private sealed class Holder
    {
        public int Depth { get; set; }

        public SafeFileHandle? File { get; set; }
    }
}
