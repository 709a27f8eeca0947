using SkiaSharp;

namespace Orvelon.Documents.Pdf;

/// <summary>The report's typeface, loaded from the font that fontconfig chose.</summary>
public sealed class PdfTypefaces(DocumentFonts fonts) : IDisposable
{
    /// <summary>The texts' face; Skia's default when there is none or it cannot be read.</summary>
    public SKTypeface Text { get; } = (fonts.Text is { } font ? SKTypeface.FromFile(font.Path, font.FaceIndex) : null) ?? SKTypeface.Default;

    public void Dispose() => Text.Dispose();
}
