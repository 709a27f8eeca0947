namespace Orvelon.Desktop.Page;

/// <summary>
/// The browser's own way to share a document the page made itself, as a web page shares through its browser: for a
/// document the app's export does not carry (the Excel workbook). The document goes when the share panel closes.
/// </summary>
public interface IDocumentShare
{
    /// <summary>The folder to write such a document into; null where the browser cannot share.</summary>
    string? Folder { get; }

    /// <summary>Hands the document at <paramref name="path"/> on, through the share panel.</summary>
    void Share(string path);
}
