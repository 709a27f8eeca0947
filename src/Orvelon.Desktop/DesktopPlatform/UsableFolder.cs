namespace Orvelon.Desktop.DesktopPlatform;

/// <summary>A folder that the app keeps files in: made when missing, and tried with a file of its own.</summary>
public static class UsableFolder
{
    /// <summary>Why <paramref name="folder"/> cannot be used, in plain words; null when it can.</summary>
    public static string? Problem(string folder)
    {
        if (FileInTheWay(folder) is { } file)
        {
            return $"{file} is a file, not a folder";
        }

        try
        {
            Directory.CreateDirectory(folder);
            var probe = Path.Combine(folder, $".write-test-{Environment.ProcessId}");
            File.WriteAllBytes(probe, []);
            File.Delete(probe);
            return null;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            return error.Message;
        }
    }

    private static string? FileInTheWay(string folder)
    {
        for (var path = Path.GetFullPath(folder); path is not null; path = Path.GetDirectoryName(path))
        {
            if (File.Exists(path))
            {
                return path;
            }
        }

        return null;
    }
}
