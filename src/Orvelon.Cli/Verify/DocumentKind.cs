/*
 * Tells a file's kind from its content, signatures first and then text, and gives the kind its
 * audit-trail name.
 */
namespace Orvelon.Cli.Verify;

/// <summary>What a file is, told by its first bytes.</summary>
public enum DocumentKind
{
    Unknown,
    Pdf,
    Workbook,
    Csv,
    RecordJson,
}

public static class DocumentKinds
{
    public static DocumentKind Of(byte[] bytes)
    {
        var start = bytes.AsSpan();
        if (start.StartsWith("%PDF-"u8))
        {
            return DocumentKind.Pdf;
        }

        // This signature opens ZIP files in general, so another ZIP archive also counts as a
        // workbook here.
        if (start.StartsWith("PK\u0003\u0004"u8))
        {
            return DocumentKind.Workbook;
        }

        var text = start.StartsWith("\uFEFF"u8) ? start[3..] : start;
        text = text.TrimStart(" \t\r\n"u8);
        // The bracket test comes before the UTF-8 test, so a CSV whose first cell starts with '['
        // is RecordJson; blank text is Unknown.
        return text.Length == 0 ? DocumentKind.Unknown
            : text[0] is (byte)'[' or (byte)'{' ? DocumentKind.RecordJson
            : System.Text.Unicode.Utf8.IsValid(bytes) ? DocumentKind.Csv
            : DocumentKind.Unknown;
    }

    /// <summary>The kind as the audit trail names a document's: "pdf", "xlsx", "csv".</summary>
    public static string AuditName(DocumentKind kind) => kind switch
    {
        DocumentKind.Pdf => "pdf",
        DocumentKind.Workbook => "xlsx",
        DocumentKind.Csv => "csv",
        _ => "record",
    };
}
