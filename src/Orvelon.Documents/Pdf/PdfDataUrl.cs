namespace Orvelon.Documents.Pdf;

/// <summary>The PDF document as the data URL that the app strips and decodes from Base64.</summary>
public static class PdfDataUrl
{
    public const string Prefix = "data:application/pdf;filename=generated.pdf;base64,";

    public static string Encode(ReadOnlySpan<byte> pdf) => Prefix + Convert.ToBase64String(pdf);
}
