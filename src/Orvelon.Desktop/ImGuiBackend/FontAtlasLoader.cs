// Implemented: a font file (any face of a collection) with Latin, general punctuation, arrows, shapes, every
//   character of the page's text tables and, for a CJK face, Japanese glyphs;
//   ImGui's built-in font when there is none or it cannot be loaded; the file's bytes released after the build.
// Missing: merging a second font for glyphs the first lacks, rebuilding at another size at run time.
using ImGuiNET;
using Orvelon.Host.Logging;

namespace Orvelon.Desktop.ImGuiBackend;

/// <summary>Fills and builds the ImGui font atlas. The caller turns the built pixels into its texture.</summary>
public static unsafe class FontAtlasLoader
{
    public const float FontSizePixels = 18f;

    private const float BuiltInSizePixels = 13f;

    /// <summary>
    /// The blocks of signs the page draws beside its texts: Latin Extended-A, general punctuation (dashes, quotes,
    /// the ellipsis), letterlike symbols, arrows, mathematical operators and geometric shapes (▲ ▼).
    /// </summary>
    private static readonly (ushort First, ushort Last)[] Blocks =
        [(0x0100, 0x017F), (0x2000, 0x206F), (0x2100, 0x214F), (0x2190, 0x21FF), (0x2200, 0x22FF), (0x25A0, 0x25FF)];

    /// <summary>Builds the atlas at <paramref name="scale"/> times the base size; falls back to the built-in font.</summary>
    public static void Build(ImFontAtlasPtr atlas, FontChoice? font, float scale, HostLog log)
    {
        if (font is not null && !TryBuildWith(atlas, font, FontSizePixels * scale, out string reason))
        {
            log.Warning($"Fonts: could not load \"{font.File}\" ({reason}), using ImGui's built-in font");
            atlas.Clear();
        }

        if (atlas.Fonts.Size == 0)
        {
            BuildWithBuiltIn(atlas, BuiltInSizePixels * scale);
        }
    }

    private static bool TryBuildWith(ImFontAtlasPtr atlas, FontChoice font, float sizePixels, out string reason)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(font.File);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            reason = error.Message;
            return false;
        }

        // The atlas frees the font data itself, so it must come from ImGui's allocator.
        IntPtr data = ImGui.MemAlloc((uint)bytes.Length);
        bytes.CopyTo(new Span<byte>((void*)data, bytes.Length));
        ImVector ranges = GlyphRanges(atlas, font.CoversJapanese);
        ImFontConfigPtr config = ImGuiNative.ImFontConfig_ImFontConfig();
        config.FontNo = font.FaceIndex;
        config.FontDataOwnedByAtlas = true;
        try
        {
            atlas.AddFontFromMemoryTTF(data, bytes.Length, sizePixels, config, ranges.Data);
            reason = "not a font ImGui can read";
            return atlas.Build();
        }
        finally
        {
            config.Destroy();
            // The glyph ranges are read only while building; dropping the input data forgets their address.
            atlas.ClearInputData();
            ImGui.MemFree(ranges.Data);
        }
    }

    private static void BuildWithBuiltIn(ImFontAtlasPtr atlas, float sizePixels)
    {
        ImFontConfigPtr config = ImGuiNative.ImFontConfig_ImFontConfig();
        config.SizePixels = sizePixels;
        atlas.AddFontDefault(config);
        config.Destroy();
        atlas.Build();
        atlas.ClearInputData();
    }

    private static ImVector GlyphRanges(ImFontAtlasPtr atlas, bool japanese)
    {
        ImFontGlyphRangesBuilderPtr builder = ImGuiNative.ImFontGlyphRangesBuilder_ImFontGlyphRangesBuilder();
        builder.AddRanges(atlas.GetGlyphRangesDefault());
        if (japanese)
        {
            builder.AddRanges(atlas.GetGlyphRangesJapanese());
        }

        foreach (var (first, last) in Blocks)
        {
            for (var c = first; c <= last; c++)
            {
                builder.AddChar(c);
            }
        }

        foreach (var text in PageGlyphs.Texts())
        {
            builder.AddText(text);
        }

        builder.BuildRanges(out ImVector ranges);
        builder.Destroy();
        return ranges;
    }
}
