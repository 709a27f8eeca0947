using System.Text.RegularExpressions;
using Orvelon.Audit;
using Orvelon.Desktop.Page;
using Orvelon.Documents;
using Orvelon.Host;

namespace Orvelon.Desktop.DesktopPlatform;

/// <summary>
/// The page's own documents (the Excel workbook) written into the audit trail as they are handed to the share panel:
/// the logger and record that the file name gives, the record's SHA-256 that the workbook names, and its own.
/// </summary>
public sealed partial class AuditedDocumentShare(IDocumentShare share, AppHost host) : IDocumentShare
{
    public string? Folder => share.Folder;

    public void Share(string path)
    {
        var bytes = File.ReadAllBytes(path);
        var name = SerialAndId().Match(Path.GetFileName(path));
        AuditTrail.Instance(host).DocumentWritten(
            name.Success ? name.Groups["sn"].Value : "",
            name.Success ? name.Groups["id"].Value : null,
            Path.GetExtension(path).TrimStart('.').ToLowerInvariant(),
            bytes,
            RecordStamp.FromWorkbook(new MemoryStream(bytes)));
        share.Share(path);
    }

    /// <summary>"… - 123456_20240115133005.xlsx".</summary>
    [GeneratedRegex(@"(?<sn>\d+)_(?<id>[A-Za-z0-9]*)\.[a-z]+$")]
    private static partial Regex SerialAndId();
}
