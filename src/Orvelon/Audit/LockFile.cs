namespace Orvelon.Audit;

/// <summary>
/// An exclusive lock across processes: an OS lock on a file, taken by opening it for no one else, waited for up to
/// <see cref="Wait"/>. The record folder's is "readout.lock" beside it (<see cref="RecordFolder"/>).
/// </summary>
internal static class LockFile
{
    public const string RecordFolderName = "readout.lock";

    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(10);

    /// <summary>The record folder's lock, of the data folder <paramref name="dataFolder"/>.</summary>
    public static IDisposable RecordFolder(string dataFolder) => Take(Path.Combine(dataFolder, RecordFolderName));

    /// <summary>Holds the lock of <paramref name="path"/> until disposed.</summary>
    /// <exception cref="IOException">another program held it all the time waited</exception>
    public static IDisposable Take(string path)
    {
        var options = new FileStreamOptions { Mode = FileMode.OpenOrCreate, Access = FileAccess.ReadWrite, Share = FileShare.None };
        if (!OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        }

        var until = DateTime.UtcNow + Wait;
        while (true)
        {
            try
            {
                return new FileStream(path, options);
            }
            catch (IOException) when (DateTime.UtcNow < until && File.Exists(path))
            {
                Thread.Sleep(20);
            }
        }
    }
}
