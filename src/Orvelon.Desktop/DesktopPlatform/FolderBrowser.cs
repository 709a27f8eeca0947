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

    public static string HomeFolder => Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);

    /// <summary>The user's documents folder (XDG_DOCUMENTS_DIR of the XDG user dirs) where there is one, else the home folder.</summary>
    public static string DocumentsFolder => Existing(Environment.SpecialFolder.MyDocuments);

    /// <summary>The user's desktop folder (XDG_DESKTOP_DIR) where there is one, else the home folder.</summary>
    public static string DesktopFolder => Existing(Environment.SpecialFolder.DesktopDirectory);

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

    private static string Existing(Environment.SpecialFolder folder) =>
        Environment.GetFolderPath(folder) is { Length: > 0 } path && Directory.Exists(path) ? path : HomeFolder;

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
