using SkiaSharp;

namespace Orvelon.Documents.Pdf;

/// <summary>The report's typefaces, loaded from the fonts that fontconfig chose.</summary>
public sealed class PdfTypefaces(DocumentFonts fonts) : IDisposable
{
    /// <summary>The texts' face; Skia's default when there is none or it cannot be read.</summary>
    public SKTypeface Text { get; } = Load(fonts.Text) ?? SKTypeface.Default;

    private readonly SKTypeface? _latin = Load(fonts.Latin);

    /// <summary>The Latin face for a chart text it carries every character of, else the texts' face.</summary>
    public SKTypeface ForChart(string text) => _latin is not null && _latin.ContainsGlyphs(text) ? _latin : Text;

    public void Dispose()
    {
        Text.Dispose();
        _latin?.Dispose();
    }

    private static SKTypeface? Load(FontFile? font) => font is null ? null : SKTypeface.FromFile(font.Path, font.FaceIndex);
}
