namespace Orvelon.Platform;

/// <summary>
/// The phone's share sheet, through which the user sends files with an app of their choice. Showing it sends the
/// app to the background until the user comes back; the app learns of its end only from that return.
/// </summary>
public interface IShareSheet
{
    /// <summary>
    /// Shows the share sheet with <paramref name="title"/> and <paramref name="attachments"/> (full paths), with no
    /// MIME type (the sheet infers it from each file's extension), no subject and no text.
    /// </summary>
    void Show(string title, IReadOnlyList<string> attachments);
}
