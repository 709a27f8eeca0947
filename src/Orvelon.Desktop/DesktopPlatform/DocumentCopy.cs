namespace Orvelon.Desktop.DesktopPlatform;

/// <summary>Copies a shared document into a folder of the user's choice, keeping every file already there.</summary>
public static class DocumentCopy
{
    /// <summary>
    /// Copies <paramref name="document"/> into <paramref name="folder"/> under its own name, or with " (2)", " (3)", …
    /// before the extension when that name is taken; returns the copy's path.
    /// </summary>
    public static string SaveTo(string document, string folder)
    {
        if (!Directory.Exists(folder))
        {
            throw new DirectoryNotFoundException($"There is no folder {folder}");
        }

        var name = Path.GetFileNameWithoutExtension(document);
        var extension = Path.GetExtension(document);
        var target = Path.Combine(folder, name + extension);
        for (var n = 2; File.Exists(target); n++)
        {
            target = Path.Combine(folder, $"{name} ({n}){extension}");
        }

        File.Copy(document, target, overwrite: false);
        return target;
    }
}
