using System.Text.Json.Nodes;
using Orvelon.Platform;

namespace Orvelon.AppShell;

/// <summary>
/// The exported file as the page leaves it for an export: a JSON array of three objects, with the logger's serial
/// number ("sn"), the record id ("id") and the document as a data URL ("file").
/// </summary>
public sealed record ExportedFile(uint Sn, string Id, string DataUrl)
{
    public const string CsvPrefix = "data:text/csv;charset=utf-8,";

    public const string PdfPrefix = "data:application/pdf;filename=generated.pdf;base64,";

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
    /// The CSV text: the prefix dropped, then blanks, percent signs and line ends decoded in that order, and no other
    /// escape; so an encoded percent sign followed by 20 stays a percent sign and 20.
    /// </summary>
    public string CsvText() =>
        DataUrl
            .Replace(CsvPrefix, "", StringComparison.Ordinal)
            .Replace("%20", " ", StringComparison.Ordinal)
            .Replace("%25", "%", StringComparison.Ordinal)
            .Replace("%0D%0A", "\n", StringComparison.Ordinal);

    /// <summary>The PDF document as Base64 text.</summary>
    public string PdfBase64() => DataUrl.Replace(PdfPrefix, "", StringComparison.Ordinal);
}
