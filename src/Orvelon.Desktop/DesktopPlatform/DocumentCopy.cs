namespace Orvelon.Desktop.DesktopPlatform;

/// <summary>
/// Copies a shared document into a folder of the user's choice, keeping every file already there, under a name that
/// a Windows or FAT drive takes too (a USB stick, a shared folder).
/// </summary>
public static class DocumentCopy
{
    /// <summary>
    /// Copies <paramref name="document"/> into <paramref name="folder"/> under its portable name, or with " (2)", " (3)", …
    /// before the extension when that name is taken; returns the copy's path.
    /// </summary>
    public static string SaveTo(string document, string folder)
    {
        if (!Directory.Exists(folder))
        {
            throw new DirectoryNotFoundException($"There is no folder {folder}");
        }

        var portable = PortableFileName.Of(Path.GetFileName(document));
        var name = Path.GetFileNameWithoutExtension(portable);
        var extension = Path.GetExtension(portable);
        var target = Path.Combine(folder, name + extension);
        for (var n = 2; File.Exists(target); n++)
        {
            target = Path.Combine(folder, $"{name} ({n}){extension}");
        }

        File.Copy(document, target, overwrite: false);
        return target;
    }
}
