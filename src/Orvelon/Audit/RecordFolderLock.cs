namespace Orvelon.Audit;

/// <summary>
/// The exclusive lock of the record folder across processes: an OS lock on "readout.lock" beside the record folder,
/// waited for up to <see cref="Wait"/>. Everything that appends to the audit log takes it through <see cref="Take"/>.
/// </summary>
internal static class RecordFolderLock
{
    public const string FileName = "readout.lock";

    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(10);

    /// <summary>Holds the lock of the data folder <paramref name="dataFolder"/> until disposed.</summary>
    /// <exception cref="IOException">another program held it all the time waited</exception>
    public static IDisposable Take(string dataFolder)
    {
        var path = Path.Combine(dataFolder, FileName);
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
