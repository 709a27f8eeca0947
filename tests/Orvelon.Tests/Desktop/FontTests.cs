/*
 * Tests how a font is chosen from fontconfig's answers and which characters ImGui can then draw
 * with it. Some tests give FontLocator a function that plays fontconfig and returns a file, a
 * number and a language list on three lines, so they need no installed font. Others run the real
 * locator and load its choice into a HeadlessImGuiBackend, which must stay alive while HasGlyph
 * reads ImGui's current context. The recorded log tells a clean result from a fallback, which
 * leaves a warning.
 */
using System.Numerics;
using ImGuiNET;
using Orvelon.Desktop.ImGuiBackend;
using Orvelon.Host.Logging;
using Orvelon.Tests.Support;

namespace Orvelon.Tests.Desktop;

[Collection(ImGuiCollection.Name)]
public sealed class FontTests : IDisposable
{
    private const string LatinLanguages = "aa|de|en|fr";
    private const string CjkLanguages = "en|ja|ko|zh-cn";

    /// <summary>
    /// GetTempFileName also creates the file, which matters because an answer that names a missing
    /// file is not accepted.
    /// </summary>
    private readonly string _fontFile = Path.GetTempFileName();
    private readonly RecordingLogSink _log = new();

    public void Dispose() => File.Delete(_fontFile);

    [Fact]
    public void CjkFontIsChosenWhereInstalled()
    {
        // Other families get null, so the expected choice can come only from a request for a CJK
        // family. The 2 on the second line must reach the FontChoice.
        var locator = new FontLocator(family => family.Contains("CJK", StringComparison.Ordinal) ? $"{_fontFile}\n2\n{CjkLanguages}" : null);

        Assert.Equal(new FontChoice(_fontFile, 2, CoversJapanese: true), locator.Find(new HostLog(_log)));
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void SubstitutedCjkRequestFallsBackToDejaVu()
    {
        // fontconfig answers every request: without a CJK font it names its closest Latin one
        string latinFile = _fontFile + ".latin";
        File.WriteAllText(latinFile, "");
        try
        {
            // Both answers name existing files and list no Japanese, so the different file names
            // show which request was accepted: the CJK one has to be turned down for its
            // languages.
            var locator = new FontLocator(family =>
                family.Contains("CJK", StringComparison.Ordinal) ? $"{_fontFile}\n0\n{LatinLanguages}" : $"{latinFile}\n0\n{LatinLanguages}");

            Assert.Equal(new FontChoice(latinFile, 0, CoversJapanese: false), locator.Find(new HostLog(_log)));
        }
        finally
        {
            File.Delete(latinFile);
        }
    }

    [Theory]
    // fc-match is not installed or failed
    [InlineData(null)]
    // the named file is gone
    [InlineData("/nonexistent/font.ttf\n0\nen")]
    // output cut short
    [InlineData("")]
    public void NoFontIsLoggedWhenFontconfigOffersNone(string? output)
    {
        // Each family gets the same answer, so no later request can succeed where the first did
        // not.
        var locator = new FontLocator(_ => output);

        Assert.Null(locator.Find(new HostLog(_log)));
        Assert.Contains(_log.Lines, l => l.Level == LogLevel.Warning && l.Line.Contains("built-in font", StringComparison.Ordinal));
    }

    [Fact]
    public void InstalledFontCarriesTheDegreeSign()
    {
        FontChoice? font = new FontLocator().Find(new HostLog(_log));
        Assert.NotNull(font); // fontconfig and DejaVu Sans are part of every machine the app is built on

        using var imgui = new HeadlessImGuiBackend(new Vector2(800, 600), font, new HostLog(_log));

        Assert.True(HasGlyph('°'));
        // Holds in both directions: a font said to cover Japanese must have the sign, and another
        // must lack it.
        Assert.Equal(font.CoversJapanese, HasGlyph('日'));
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void InstalledFontDrawsEveryCharacterOfThePagesTexts()
    {
        FontChoice? font = new FontLocator().Find(new HostLog(_log));
        Assert.NotNull(font);

        using var imgui = new HeadlessImGuiBackend(new Vector2(800, 600), font, new HostLog(_log));

        // the Japanese table only where the font is a Japanese one; the signs that the page writes in its code too
        var tables = Directory.GetFiles(PageGlyphs.TextFolder, "*.json").Where(t => font.CoversJapanese || !t.EndsWith("ja.json", StringComparison.Ordinal));
        var texts = tables.SelectMany(t => System.Text.Json.JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(t))!.Values);
        // Control characters have no glyph to draw, and a surrogate is half of a character that
        // the lookup by single char cannot find. Distinct names each gap once, in a form such as
        // "U+00B0 °".
        var missing = texts.Append("▲▼–—…°")
            .SelectMany(t => t)
            .Where(c => !char.IsControl(c) && !char.IsSurrogate(c) && !HasGlyph(c))
            .Distinct()
            .Select(c => $"U+{(int)c:X4} {c}");
        Assert.Empty(missing);
    }

    [Fact]
    public void UnreadableFontFallsBackToTheBuiltInFont()
    {
        var font = new FontChoice("/nonexistent/font.ttf", 0, CoversJapanese: false);

        using var imgui = new HeadlessImGuiBackend(new Vector2(800, 600), font, new HostLog(_log));
        imgui.Frame(() => ImGui.Text("still drawn"));

        Assert.True(HasGlyph('A'));
        Assert.Contains(_log.Lines, l => l.Level == LogLevel.Warning && l.Line.Contains("/nonexistent/font.ttf", StringComparison.Ordinal));
    }

    private static bool HasGlyph(char c)
    {
        // The table is indexed by character code and ends at the highest code it covers, so the
        // size is tested first; within it, 65535 marks a code without a glyph. For '°' the entry
        // read is number 176.
        ImVector<ushort> glyphIndex = ImGui.GetIO().Fonts.Fonts[0].IndexLookup;
        return c < glyphIndex.Size && glyphIndex[c] != ushort.MaxValue;
    }
}
