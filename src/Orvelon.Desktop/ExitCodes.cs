namespace Orvelon.Desktop;

/// <summary>How the desktop program ends.</summary>
public static class ExitCodes
{
    /// <summary>The window was closed, or the smoke run passed.</summary>
    public const int Ended = 0;

    /// <summary>The window could not be opened, the program ended on an error, or the smoke run failed.</summary>
    public const int Failed = 1;

    /// <summary>The command line is wrong, or so is its fleet file.</summary>
    public const int Usage = 2;

    /// <summary>The data or cache folder cannot be used (a file stands where it should be, or it cannot be written).</summary>
    public const int FolderUnusable = 3;
}
