namespace Orvelon.Documents;

/// <summary>
/// The report's fonts: a face for its texts (a CJK face where installed, so that "°" and Japanese show), and a Latin
/// face for the charts, whose layout the CJK face's tall metrics would shift. A missing face falls back to Skia's.
/// </summary>
public sealed record DocumentFonts(FontFile? Text, FontFile? Latin)
{
    public static DocumentFonts None { get; } = new(null, null);
}

/// <summary>A font file and the face within it (a collection holds several).</summary>
public sealed record FontFile(string Path, int FaceIndex);
