namespace Orvelon.Records;

/// <summary>
/// The last two steps of replacing a file: the rename of the new file over the old one, then the flush of their
/// folder, without which a power cut right after could undo the rename. Apart so that a test can watch their order.
/// </summary>
public class ReplaceSteps
{
    /// <summary>The steps as the file system takes them.</summary>
    public static ReplaceSteps Real { get; } = new();

    public virtual void Rename(string pending, string path) => File.Move(pending, path, overwrite: true);

    public virtual void FlushFolder(string folder) => UnixFiles.FlushFolder(folder);
}
