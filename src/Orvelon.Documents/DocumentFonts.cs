namespace Orvelon.Documents;

/// <summary>
/// The report's font: a face for its texts, a CJK face where installed, so that "°" and Japanese show; Skia's default
/// face where there is none.
/// </summary>
public sealed record DocumentFonts(FontFile? Text)
{
    public static DocumentFonts None { get; } = new((FontFile?)null);
}

/// <summary>A font file and the face within it (a collection holds several).</summary>
public sealed record FontFile(string Path, int FaceIndex);
