namespace Orvelon.Cli.Replay;

/// <summary>A folder for one run: the one given, or a new temporary one that is removed at the end unless kept.</summary>
public sealed class RunFolder : IDisposable
{
    private readonly bool _remove;

    private RunFolder(string path, bool remove)
    {
        Path = path;
        _remove = remove;
    }

    public string Path { get; }

    /// <summary>A folder that cannot be had (a file in its place, no right to make it) stops the run before it starts.</summary>
    public static RunFolder Use(string? given, string option, string temporaryPrefix, bool keep)
    {
        if (given is not null)
        {
            try
            {
                // Full, so that the app's file URLs into it are too.
                var full = System.IO.Path.GetFullPath(given);
                Directory.CreateDirectory(full);
                return new RunFolder(full, remove: false);
            }
            catch (Exception error) when (error is IOException or UnauthorizedAccessException or ArgumentException)
            {
                throw new TranscriptException($"{option} {given}: {(File.Exists(given) ? "a file, not a folder" : error.Message)}");
            }
        }

        return new RunFolder(Directory.CreateTempSubdirectory(temporaryPrefix).FullName, remove: !keep);
    }

    public void Dispose()
    {
        if (_remove)
        {
            Directory.Delete(Path, recursive: true);
        }
    }
}
