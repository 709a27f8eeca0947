namespace Orvelon.Desktop.DesktopPlatform;

/// <summary>
/// The programs the share panel hands a document to: the user's mail program through xdg-email, and the default
/// program for the file's type through xdg-open. Documents are named by full path, so no name is ever taken for an
/// option.
/// </summary>
public static class ShareCommands
{
    /// <summary>The Debian package that brings both programs.</summary>
    public const string ProvidingPackage = "xdg-utils";

    /// <summary>A new mail in the user's mail program with every document attached.</summary>
    public static ProgramCall Mail(IReadOnlyList<string> attachments) =>
        new("xdg-email", [.. attachments.SelectMany(path => new[] { "--attach", FullPath(path) })], ProvidingPackage);

    public static ProgramCall Open(string path) => new("xdg-open", [FullPath(path)], ProvidingPackage);

    private static string FullPath(string path) =>
        Path.IsPathFullyQualified(path) ? path : throw new ArgumentException($"A shared document needs a full path, not {path}", nameof(path));
}
