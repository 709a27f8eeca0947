using Orvelon.Desktop.ImGuiBackend;

namespace Orvelon.Desktop.DesktopPlatform;

/// <summary>
/// The language the window can show with the font it found: Japanese needs a font that carries it, else every text
/// would be "????", so the window falls back to English and says why, naming the package that brings the font.
/// </summary>
public static class FontLanguage
{
    public const string JapaneseFontPackage = "fonts-noto-cjk";

    public const string Note =
        "Japanese cannot be shown: no Japanese font is installed. Install the Debian package " + JapaneseFontPackage
        + " (./run.sh installs it) and start again; the window is in English meanwhile.";

    /// <summary>The language to show, and the note to give once when it is not the one asked for.</summary>
    public static (string Language, string? Note) Choose(string language, FontChoice? font) =>
        IsJapanese(language) && font is not { CoversJapanese: true } ? (SystemLanguage.Default, Note) : (language, null);

    private static bool IsJapanese(string language) =>
        language.Equals("ja", StringComparison.OrdinalIgnoreCase) || language.StartsWith("ja-", StringComparison.OrdinalIgnoreCase);
}
