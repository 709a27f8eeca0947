using System.Text;
using System.Text.RegularExpressions;
using DocumentFormat.OpenXml.Packaging;

namespace Orvelon.Documents;

/// <summary>
/// The SHA-256 of the record a document was made from, as every document carries it: the CSV in its last line
/// ("Record SHA-256,HEX", or with a semicolon in the decimal-comma layout), the PDF report and the Excel workbook in their keywords ("orvelon-record-sha256:HEX").
/// </summary>
public static partial class RecordStamp
{
    public const string CsvLabel = "Record SHA-256";

    public const string KeywordPrefix = "orvelon-record-sha256:";

    /// <summary>The keywords of a document made from the record with SHA-256 <paramref name="sha256"/>.</summary>
    public static string Keywords(string sha256) => KeywordPrefix + sha256;

    /// <summary>The record's SHA-256 in a CSV document's last line; none when it has no such line.</summary>
    public static string? FromCsv(string csv)
    {
        var lines = csv.TrimEnd('\n', '\r').Split('\n');
        var last = lines[^1].TrimEnd('\r', ',', ';');
        return last.StartsWith(CsvLabel, StringComparison.Ordinal) && last.Length > CsvLabel.Length && last[CsvLabel.Length] is ',' or ';'
            ? Hash(last[(CsvLabel.Length + 1)..])
            : null;
    }

    /// <summary>The record's SHA-256 in a PDF document's keywords; none when it names none.</summary>
    public static string? FromPdf(byte[] pdf)
    {
        // The PDF's text is Latin-1 outside its streams, and the keywords are plain ASCII.
        var text = Encoding.Latin1.GetString(pdf);
        var match = PdfKeywords().Match(text);
        if (!match.Success)
        {
            return null;
        }

        var value = match.Groups["literal"].Success ? match.Groups["literal"].Value : Utf16(match.Groups["hex"].Value);
        return FromKeywords(value);
    }

    /// <summary>The record's SHA-256 in an Excel workbook's keywords; none when it names none or it is no workbook.</summary>
    public static string? FromWorkbook(Stream workbook)
    {
        try
        {
            using var document = SpreadsheetDocument.Open(workbook, isEditable: false);
            return FromKeywords(document.PackageProperties.Keywords);
        }
        catch (Exception error) when (error is OpenXmlPackageException or InvalidDataException or IOException)
        {
            return null;
        }
    }

    public static string? FromKeywords(string? keywords) =>
        keywords is not null && keywords.StartsWith(KeywordPrefix, StringComparison.Ordinal) ? Hash(keywords[KeywordPrefix.Length..]) : null;

    private static string? Hash(string text) => HexHash().IsMatch(text) ? text : null;

    /// <summary>The text of a hex string, the whitespace PDF allows in it skipped; none for one that is not whole bytes.</summary>
    private static string? Utf16(string hex)
    {
        byte[] bytes;
        try
        {
            bytes = Convert.FromHexString(string.Concat(hex.Where(c => !char.IsWhiteSpace(c))));
        }
        catch (FormatException)
        {
            return null;
        }

        return bytes.Length >= 2 && bytes[0] == 0xFE && bytes[1] == 0xFF ? Encoding.BigEndianUnicode.GetString(bytes, 2, bytes.Length - 2) : Encoding.Latin1.GetString(bytes);
    }

    [GeneratedRegex(@"/Keywords\s*(?:\((?<literal>[^)\\]*)\)|<(?<hex>[0-9A-Fa-f\s]*)>)")]
    private static partial Regex PdfKeywords();

    [GeneratedRegex("^[0-9a-f]{64}$")]
    private static partial Regex HexHash();
}
