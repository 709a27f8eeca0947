using Orvelon.Documents.FontFiles;
using SkiaSharp;

namespace Orvelon.Documents.Pdf;

/// <summary>The report's typefaces, loaded from the fonts found for it.</summary>
public sealed class PdfTypefaces(DocumentFonts fonts) : IDisposable
{
    /// <summary>The face of Latin texts; Skia's default when there is none or it cannot be read.</summary>
    public SKTypeface Latin { get; } = Load(fonts.Latin) ?? SKTypeface.Default;

    /// <summary>The face of texts the Latin one has no glyphs for (Japanese); null where there is none.</summary>
    public SKTypeface? Japanese { get; } = Load(fonts.Japanese);

    public void Dispose()
    {
        Latin.Dispose();
        Japanese?.Dispose();
    }

    private static SKTypeface? Load(FontFile? font) => font is null ? null : SKTypeface.FromFile(font.Path, font.FaceIndex);
}
