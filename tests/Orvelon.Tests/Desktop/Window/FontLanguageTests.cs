using Orvelon.Desktop.DesktopPlatform;
using Orvelon.Desktop.ImGuiBackend;

namespace Orvelon.Tests.Desktop.Window;

public sealed class FontLanguageTests
{
    private static readonly FontChoice Cjk = new("/usr/share/fonts/NotoSansCJK-Regular.ttc", 0, CoversJapanese: true);
    private static readonly FontChoice Latin = new("/usr/share/fonts/DejaVuSans.ttf", 0, CoversJapanese: false);

    public static TheoryData<string, FontChoice?, string, bool> Cases => new()
    {
        // Japanese with a font that carries it
        { "ja-JP", Cjk, "ja-JP", false },
        // without one: English rather than "????", and a note naming the package
        { "ja-JP", Latin, "en", true },
        { "ja", null, "en", true },
        // any other language needs nothing more
        { "en-US", Latin, "en-US", false },
        { "de", null, "de", false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void JapaneseNeedsAFontThatCarriesIt(string asked, FontChoice? font, string shown, bool noted)
    {
        var (language, note) = FontLanguage.Choose(asked, font);

        Assert.Equal(shown, language);
        Assert.Equal(noted, note is not null);
        Assert.True(note is null || note.Contains("fonts-noto-cjk", StringComparison.Ordinal));
    }
}
