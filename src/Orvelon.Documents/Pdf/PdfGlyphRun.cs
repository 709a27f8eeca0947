using System.Text;
using SkiaSharp;

namespace Orvelon.Documents.Pdf;

/// <summary>
/// Many short texts in one font gathered into one text blob and drawn at once: a page of readings is one text object
/// of the document instead of thousands. Each text is a run of glyphs at their own advances, which the document
/// writes as one string; glyphs and their widths are looked up once per character.
/// </summary>
public sealed class PdfGlyphRun(SKFont font) : IDisposable
{
    private readonly Dictionary<int, (ushort Glyph, float Width)> _glyphs = [];
    private SKTextBlobBuilder _builder = new();
    private bool _empty = true;

    /// <summary>The text's width in this font.</summary>
    public float Measure(string text)
    {
        var width = 0f;
        foreach (var rune in text.EnumerateRunes())
        {
            width += Glyph(rune).Width;
        }

        return width;
    }

    /// <summary>Adds the text on its baseline, starting at <paramref name="x"/> or ending there when right-aligned.</summary>
    public void Add(string text, float x, float baseline, SKTextAlign align = SKTextAlign.Left)
    {
        if (text.Length == 0)
        {
            return;
        }

        Span<ushort> glyphs = stackalloc ushort[text.Length];
        var count = 0;
        var width = 0f;
        foreach (var rune in text.EnumerateRunes())
        {
            var (glyph, advance) = Glyph(rune);
            glyphs[count++] = glyph;
            width += advance;
        }

        var buffer = _builder.AllocateRun(font, count, align == SKTextAlign.Right ? x - width : x, baseline);
        buffer.SetGlyphs(glyphs[..count]);
        _empty = false;
    }

    /// <summary>Draws every text added since the last time, and starts afresh.</summary>
    public void Draw(SKCanvas canvas, SKPaint paint)
    {
        if (_empty)
        {
            return;
        }

        using (var blob = _builder.Build())
        {
            if (blob is not null)
            {
                canvas.DrawText(blob, 0, 0, paint);
            }
        }

        _builder.Dispose();
        _builder = new SKTextBlobBuilder();
        _empty = true;
    }

    public void Dispose() => _builder.Dispose();

    private (ushort Glyph, float Width) Glyph(Rune rune)
    {
        if (!_glyphs.TryGetValue(rune.Value, out var known))
        {
            var glyph = font.GetGlyph(rune.Value);
            known = (glyph, font.GetGlyphWidths([glyph])[0]);
            _glyphs.Add(rune.Value, known);
        }

        return known;
    }
}
