using System.Runtime.InteropServices;
using System.Text;
using SkiaSharp;

namespace Orvelon.Documents.Pdf;

/// <summary>
/// Many short texts at one size gathered into one text blob and drawn at once: a page of readings is one text object
/// of the document, one run of glyphs a face for all its lines, instead of thousands of texts. A text is set in the
/// Latin face where it has every glyph, else in the Japanese one. Each run carries its texts, so that a reader
/// copies the characters drawn even where a face draws two characters with one glyph ("日" and the radical "⽇").
/// Glyphs and their widths are looked up once per character.
/// </summary>
public sealed class PdfGlyphRun(SKFont latin, SKFont? japanese)
{
    private readonly Face _latin = new(latin);
    private readonly Face? _japanese = japanese is null ? null : new Face(japanese);

    /// <summary>The text's width in the face it is set in.</summary>
    public float Measure(string text)
    {
        var face = FaceOf(text);
        var width = 0f;
        foreach (var rune in text.EnumerateRunes())
        {
            width += face.Glyph(rune).Width;
        }

        return width;
    }

    /// <summary>How many of the text's characters, from its start, fit within <paramref name="width"/>.</summary>
    public int Fit(string text, float width)
    {
        var face = FaceOf(text);
        var (at, used) = (0f, 0);
        foreach (var rune in text.EnumerateRunes())
        {
            at += face.Glyph(rune).Width;
            if (at > width)
            {
                break;
            }

            used += rune.Utf16SequenceLength;
        }

        return used;
    }

    /// <summary>Adds the text on its baseline, starting at <paramref name="x"/> or ending there when right-aligned.</summary>
    public void Add(string text, float x, float baseline, SKTextAlign align = SKTextAlign.Left)
    {
        var face = FaceOf(text);
        var line = face.Line(baseline);
        var at = align == SKTextAlign.Right ? x - Measure(text) : x;
        Span<byte> utf8 = stackalloc byte[4];
        foreach (var rune in text.EnumerateRunes())
        {
            var (glyph, width) = face.Glyph(rune);
            line.Glyphs.Add(glyph);
            line.Xs.Add(at);
            line.Clusters.Add((uint)line.Text.Count);
            line.Text.AddRange(utf8[..rune.EncodeToUtf8(utf8)]);
            at += width;
        }
    }

    /// <summary>Draws every text added since the last time, face by face in one run of glyphs, and starts afresh.</summary>
    public void Draw(SKCanvas canvas, SKPaint paint)
    {
        using var builder = new SKTextBlobBuilder();
        var any = _latin.Build(builder);
        any |= _japanese?.Build(builder) ?? false;
        if (!any)
        {
            return;
        }

        using var blob = builder.Build();
        if (blob is not null)
        {
            canvas.DrawText(blob, 0, 0, paint);
        }
    }

    private Face FaceOf(string text) =>
        _japanese is null || _latin.HasEvery(text) || !_japanese.HasEvery(text) ? _latin : _japanese;

    private sealed class Line
    {
        public List<ushort> Glyphs { get; } = [];
        public List<float> Xs { get; } = [];
        public List<byte> Text { get; } = [];
        public List<uint> Clusters { get; } = [];
    }

    private sealed class Face(SKFont font)
    {
        private readonly Dictionary<int, (ushort Glyph, float Width)> _glyphs = [];
        private readonly SortedDictionary<float, Line> _lines = [];

        public (ushort Glyph, float Width) Glyph(Rune rune)
        {
            if (!_glyphs.TryGetValue(rune.Value, out var known))
            {
                var glyph = font.GetGlyph(rune.Value);
                known = (glyph, font.GetGlyphWidths([glyph])[0]);
                _glyphs.Add(rune.Value, known);
            }

            return known;
        }

        public bool HasEvery(string text)
        {
            foreach (var rune in text.EnumerateRunes())
            {
                if (Glyph(rune).Glyph == 0 && !Rune.IsWhiteSpace(rune))
                {
                    return false;
                }
            }

            return true;
        }

        public Line Line(float baseline)
        {
            if (!_lines.TryGetValue(baseline, out var line))
            {
                line = new Line();
                _lines.Add(baseline, line);
            }

            return line;
        }

        /// <summary>This face's run of the blob, its glyphs with their texts; false where it has none.</summary>
        public bool Build(SKTextBlobBuilder builder)
        {
            var count = 0;
            var bytes = 0;
            foreach (var line in _lines.Values)
            {
                count += line.Glyphs.Count;
                bytes += line.Text.Count;
            }

            if (count == 0)
            {
                return false;
            }

            var buffer = builder.AllocatePositionedTextRun(font, count, bytes, null);
            var glyphs = buffer.Glyphs;
            var positions = buffer.Positions;
            var text = buffer.Text;
            var clusters = buffer.Clusters;
            var (at, textAt) = (0, 0);
            foreach (var (baseline, line) in _lines)
            {
                CollectionsMarshal.AsSpan(line.Glyphs).CopyTo(glyphs[at..]);
                CollectionsMarshal.AsSpan(line.Text).CopyTo(text[textAt..]);
                for (var i = 0; i < line.Xs.Count; i++)
                {
                    positions[at + i] = new SKPoint(line.Xs[i], baseline);
                    clusters[at + i] = (uint)textAt + line.Clusters[i];
                }

                at += line.Glyphs.Count;
                textAt += line.Text.Count;

                // the next page has its lines at the same heights: their lists are kept for it
                line.Glyphs.Clear();
                line.Xs.Clear();
                line.Text.Clear();
                line.Clusters.Clear();
            }

            return true;
        }
    }
}
