namespace Orvelon.Documents.FontFiles;

/// <summary>
/// The report's faces: one for Latin texts (and "°"), one for Japanese where one is installed; Skia's default face
/// where there is none. TrueType faces go into the PDF as fonts a reader searches and copies from, and cost the PDF
/// backend a fraction of what a CFF face does, which it can only draw glyph by glyph.
/// </summary>
public sealed record DocumentFonts(FontFile? Latin, FontFile? Japanese)
{
    public static DocumentFonts None { get; } = new(null, null);
}

/// <summary>A font file and the face within it (a collection holds several).</summary>
public sealed record FontFile(string Path, int FaceIndex);
