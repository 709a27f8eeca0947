using System.Text;
using System.Text.Json.Nodes;
using Orvelon.PageContract;
using Orvelon.Platform;

namespace Orvelon.Export;

/// <summary>
/// The exported file as the page leaves it for an export: a JSON array of three objects, with the logger's serial
/// number ("sn"), the record id ("id") and the document as a data URL ("file").
/// </summary>
public sealed record ExportedFile(uint Sn, string Id, string DataUrl)
{
    public const string CsvPrefix = "data:text/csv;charset=utf-8,";

    public const string PdfPrefix = "data:application/pdf;filename=generated.pdf;base64,";

    private static readonly (string Encoded, string Decoded)[] CsvEscapes = [("%20", " "), ("%25", "%"), ("%0D%0A", "\n")];

    /// <summary>
    /// False when the text is not an array or its serial number does not read as an unsigned 32-bit number; a missing
    /// member or one of the wrong kind throws.
    /// </summary>
    public static bool TryRead(string text, IJsonMapper json, out ExportedFile exported)
    {
        exported = new ExportedFile(0, "", "");
        if (json.Parse(text) is not JsonArray elements || !PageValues.TryReadSerial(PageValues.Element(elements, 0), out var sn))
        {
            return false;
        }

        exported = new ExportedFile(
            sn,
            PageValues.Text(PageValues.Element(elements, 1), "id"),
            PageValues.Text(PageValues.Element(elements, 2), "file"));
        return true;
    }

    /// <summary>
    /// The CSV text: the prefix dropped, then blanks, percent signs and line ends decoded, and no other escape.
    /// One pass from left to right, so that a decoded percent sign never starts another escape: an encoded percent
    /// sign followed by 20, or by 0D%0A, stays a percent sign and that text.
    /// </summary>
    public string CsvText()
    {
        var text = DataUrl.Replace(CsvPrefix, "", StringComparison.Ordinal);
        var decoded = new StringBuilder(text.Length);
        for (var i = 0; i < text.Length;)
        {
            var escape = CsvEscapes.FirstOrDefault(e => string.CompareOrdinal(text, i, e.Encoded, 0, e.Encoded.Length) == 0);
            if (escape.Encoded is null)
            {
                decoded.Append(text[i++]);
                continue;
            }

            decoded.Append(escape.Decoded);
            i += escape.Encoded.Length;
        }

        return decoded.ToString();
    }

    /// <summary>The PDF document as Base64 text.</summary>
    public string PdfBase64() => DataUrl.Replace(PdfPrefix, "", StringComparison.Ordinal);
}
