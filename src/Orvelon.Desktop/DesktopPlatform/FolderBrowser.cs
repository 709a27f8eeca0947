namespace Orvelon.Desktop.DesktopPlatform;

/// <summary>
/// The folder that a copy is saved into, walked as in a file dialog: into a sub-folder, up to the parent, or to a typed
/// path. Hidden folders are left out of the list.
/// </summary>
public sealed class FolderBrowser
{
    private IReadOnlyList<string>? _subFolders;

    public FolderBrowser(string start) => Folder = Path.GetFullPath(start);

    public string Folder { get; private set; }

    /// <summary>The user's documents folder where there is one, else the home folder.</summary>
    public static string DocumentsFolder =>
        Environment.GetFolderPath(Environment.SpecialFolder.MyDocuments) is { Length: > 0 } documents && Directory.Exists(documents)
            ? documents
            : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);

    /// <summary>The folders inside <see cref="Folder"/>, by name; read again only after a move.</summary>
    public IReadOnlyList<string> SubFolders => _subFolders ??= ReadSubFolders();

    public void Enter(string subFolder) => GoTo(Path.Combine(Folder, subFolder));

    public void Up()
    {
        if (Path.GetDirectoryName(Folder) is { } parent)
        {
            GoTo(parent);
        }
    }

    /// <summary>Moves to <paramref name="path"/>; false (staying put) when it is not a folder.</summary>
    public bool GoTo(string path)
    {
        if (path.Length == 0 || !Directory.Exists(path))
        {
            return false;
        }

        Folder = Path.GetFullPath(path);
        _subFolders = null;
        return true;
    }

    private List<string> ReadSubFolders()
    {
        try
        {
            return [.. Directory.EnumerateDirectories(Folder).Select(Path.GetFileName).OfType<string>().Where(n => !n.StartsWith('.')).Order(StringComparer.CurrentCultureIgnoreCase)];
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            return [];
        }
    }
}
