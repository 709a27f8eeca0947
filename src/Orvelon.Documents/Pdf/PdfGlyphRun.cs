using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using SkiaSharp;

namespace Orvelon.Documents.Pdf;

/// <summary>
/// Many short texts at one size gathered into one text blob and drawn at once: a page of readings is one text object
/// of the document, one run of glyphs a face for all its lines, instead of thousands of texts. A text is set in the
/// Latin face where it has every glyph, else in the Japanese one. A text that a reader would copy wrongly from its
/// glyphs alone, because its face draws it with a glyph that it also draws a character of a lower code with ("日"
/// and the radical "⽇"), and the document names each glyph by the lowest, goes into a run that carries its text.
/// Only those: a run with its text costs Skia's PDF backend ten times as much. Glyphs and their widths are looked
/// up once per character.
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
        var withText = face.NeedsItsText(text);
        var line = face.Line(baseline, withText);
        var at = align == SKTextAlign.Right ? x - Measure(text) : x;
        Span<byte> utf8 = stackalloc byte[4];
        foreach (var rune in text.EnumerateRunes())
        {
            var (glyph, width) = face.Glyph(rune);
            line.Glyphs.Add(glyph);
            line.Xs.Add(at);
            if (withText)
            {
                line.Clusters.Add((uint)line.Text.Count);
                line.Text.AddRange(utf8[..rune.EncodeToUtf8(utf8)]);
            }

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
        /// <summary>The codes below which the document's names of glyphs are looked for: the radicals and below.</summary>
        private const int SharedBelow = 0x3000;

        /// <summary>The glyphs of the first 256 codes (the digits of the readings), looked up the most.</summary>
        private readonly (ushort Glyph, float Width, bool Known)[] _latinGlyphs = new (ushort, float, bool)[256];
        private readonly Dictionary<int, (ushort Glyph, float Width)> _glyphs = [];
        private readonly SortedDictionary<float, Line> _lines = [];
        private readonly SortedDictionary<float, Line> _linesWithText = [];
        /// <summary>Per typeface: every run of a document shares it, whatever its size.</summary>
        private static readonly ConditionalWeakTable<SKTypeface, Dictionary<ushort, int>> LowestCodesOf = [];

        private Dictionary<ushort, int>? _lowestCode;

        public (ushort Glyph, float Width) Glyph(Rune rune)
        {
            if (rune.Value < _latinGlyphs.Length)
            {
                ref var latin = ref _latinGlyphs[rune.Value];
                if (!latin.Known)
                {
                    var glyph = font.GetGlyph(rune.Value);
                    latin = (glyph, font.GetGlyphWidths([glyph])[0], true);
                }

                return (latin.Glyph, latin.Width);
            }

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

        /// <summary>Whether a glyph of the text is named in the document by a character of a lower code.</summary>
        public bool NeedsItsText(string text)
        {
            _lowestCode ??= LowestCodesOf.GetValue(font.Typeface, LowestCodes);
            foreach (var rune in text.EnumerateRunes())
            {
                // below ASCII there are only control codes, which draw nothing
                if (rune.IsAscii)
                {
                    continue;
                }

                if (_lowestCode.TryGetValue(Glyph(rune).Glyph, out var lowest) && lowest != rune.Value)
                {
                    return true;
                }
            }

            return false;
        }

        public Line Line(float baseline, bool withText)
        {
            var lines = withText ? _linesWithText : _lines;
            if (!lines.TryGetValue(baseline, out var line))
            {
                line = new Line();
                lines.Add(baseline, line);
            }

            return line;
        }

        /// <summary>This face's runs of the blob, one without texts, one with them; false where it has none.</summary>
        public bool Build(SKTextBlobBuilder builder)
        {
            var any = Build(builder, _lines, withText: false);
            return Build(builder, _linesWithText, withText: true) || any;
        }

        private bool Build(SKTextBlobBuilder builder, SortedDictionary<float, Line> lines, bool withText)
        {
            var count = 0;
            var bytes = 0;
            foreach (var line in lines.Values)
            {
                count += line.Glyphs.Count;
                bytes += line.Text.Count;
            }

            if (count == 0)
            {
                return false;
            }

            Span<ushort> glyphs;
            Span<SKPoint> positions;
            Span<byte> text = default;
            Span<uint> clusters = default;
            if (withText)
            {
                var buffer = builder.AllocatePositionedTextRun(font, count, bytes, null);
                glyphs = buffer.Glyphs;
                positions = buffer.Positions;
                text = buffer.Text;
                clusters = buffer.Clusters;
            }
            else
            {
                var buffer = builder.AllocatePositionedRun(font, count, null);
                glyphs = buffer.Glyphs;
                positions = buffer.Positions;
            }

            var (at, textAt) = (0, 0);
            foreach (var (baseline, line) in lines)
            {
                CollectionsMarshal.AsSpan(line.Glyphs).CopyTo(glyphs[at..]);
                for (var i = 0; i < line.Xs.Count; i++)
                {
                    positions[at + i] = new SKPoint(line.Xs[i], baseline);
                }

                if (withText)
                {
                    CollectionsMarshal.AsSpan(line.Text).CopyTo(text[textAt..]);
                    for (var i = 0; i < line.Clusters.Count; i++)
                    {
                        clusters[at + i] = (uint)textAt + line.Clusters[i];
                    }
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

        /// <summary>The lowest code below <see cref="SharedBelow"/> that each glyph is drawn for.</summary>
        private static Dictionary<ushort, int> LowestCodes(SKTypeface typeface)
        {
            var codes = Enumerable.Range(1, SharedBelow - 1).ToArray();
            var glyphs = new ushort[codes.Length];
            using (var font = new SKFont(typeface))
            {
                font.GetGlyphs(codes, glyphs);
            }

            var lowest = new Dictionary<ushort, int>();
            for (var i = 0; i < codes.Length; i++)
            {
                if (glyphs[i] != 0)
                {
                    lowest.TryAdd(glyphs[i], codes[i]);
                }
            }

            return lowest;
        }
    }
}
