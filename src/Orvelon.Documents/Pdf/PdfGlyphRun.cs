using System.Runtime.InteropServices;
using System.Text;
using SkiaSharp;

namespace Orvelon.Documents.Pdf;

/// <summary>
/// Many short texts in one font gathered into one text blob and drawn at once: a page of readings is one text object
/// of the document, one run of glyphs for all its lines, instead of thousands of texts. Glyphs and their widths are looked up
/// once per character.
/// </summary>
public sealed class PdfGlyphRun(SKFont font)
{
    private readonly Dictionary<int, (ushort Glyph, float Width)> _glyphs = [];
    private readonly SortedDictionary<float, (List<ushort> Glyphs, List<float> Xs)> _lines = [];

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
        if (!_lines.TryGetValue(baseline, out var line))
        {
            line = ([], []);
            _lines.Add(baseline, line);
        }

        var at = align == SKTextAlign.Right ? x - Measure(text) : x;
        foreach (var rune in text.EnumerateRunes())
        {
            var (glyph, width) = Glyph(rune);
            line.Glyphs.Add(glyph);
            line.Xs.Add(at);
            at += width;
        }
    }

    /// <summary>Draws every text added since the last time, line by line in one run of glyphs, and starts afresh.</summary>
    public void Draw(SKCanvas canvas, SKPaint paint)
    {
        if (_lines.Values.All(line => line.Glyphs.Count == 0))
        {
            return;
        }

        using (var builder = new SKTextBlobBuilder())
        {
            var buffer = builder.AllocatePositionedRun(font, _lines.Values.Sum(line => line.Glyphs.Count));
            var glyphs = buffer.Glyphs;
            var positions = buffer.Positions;
            var at = 0;
            foreach (var (baseline, line) in _lines)
            {
                CollectionsMarshal.AsSpan(line.Glyphs).CopyTo(glyphs[at..]);
                foreach (var x in line.Xs)
                {
                    positions[at++] = new SKPoint(x, baseline);
                }
            }

            using var blob = builder.Build();
            if (blob is not null)
            {
                canvas.DrawText(blob, 0, 0, paint);
            }
        }

        // the next page has its lines at the same heights: their lists are kept for it
        foreach (var line in _lines.Values)
        {
            line.Glyphs.Clear();
            line.Xs.Clear();
        }
    }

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
