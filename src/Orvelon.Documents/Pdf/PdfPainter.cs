using SkiaSharp;

namespace Orvelon.Documents.Pdf;

/// <summary>
/// Text, rules, shading and lines on the current page, in the typeface that carries the document's characters. Text
/// never is clipped: a text wider than its room is set smaller until it fits.
/// </summary>
public sealed class PdfPainter(PdfTypefaces typefaces) : IDisposable
{
    public const float TitleSize = 15f;
    public const float HeadingSize = 11f;
    public const float BodySize = 8f;
    public const float SmallSize = 6.5f;

    public static readonly SKColor Ink = SKColors.Black;
    public static readonly SKColor Muted = new(0x55, 0x5B, 0x66);
    public static readonly SKColor PassColour = new(0x1B, 0x7A, 0x2E);
    public static readonly SKColor FailColour = new(0xC6, 0x28, 0x28);

    private readonly SKPaint _ink = new() { Color = Ink, IsAntialias = true };
    private readonly SKPaint _rule = new() { Color = new SKColor(0xB0, 0xB0, 0xB0), StrokeWidth = 0.5f, IsStroke = true };
    private readonly SKPaint _shade = new() { Color = new SKColor(0xEC, 0xEC, 0xEC) };
    private readonly Dictionary<(SKTypeface, float), SKFont> _fonts = [];
    private readonly Dictionary<(float, SKColor), PdfGlyphRun> _runs = [];
    private readonly Dictionary<float, PdfGlyphRun> _textRuns = [];

    public PdfTypefaces Typefaces { get; } = typefaces;

    /// <summary>The page being drawn; set for each page.</summary>
    public SKCanvas Canvas { get; set; } = null!;

    public float Measure(string text, float size) => TextRun(size).Measure(text);

    /// <summary>Draws text on its baseline, set smaller where it is wider than <paramref name="maxWidth"/>.</summary>
    public void Text(string text, float x, float baseline, float size, SKTextAlign align = SKTextAlign.Left, float maxWidth = float.MaxValue, SKColor? colour = null)
    {
        var width = Measure(text, size);
        var fitted = width <= maxWidth || width == 0 ? size : size * maxWidth / width;
        var run = TextRun(fitted);
        run.Add(text, x, baseline, align);
        _ink.Color = colour ?? Ink;
        run.Draw(Canvas, _ink);
    }

    /// <summary>
    /// The text broken into lines no wider than <paramref name="width"/>: after a blank where there is one, else
    /// between any two characters (Japanese has no blanks).
    /// </summary>
    public IReadOnlyList<string> Wrap(string text, float size, float width)
    {
        var lines = new List<string>();
        var rest = text;
        while (rest.Length > 0)
        {
            var fits = TextRun(size).Fit(rest, width);
            if (fits >= rest.Length)
            {
                lines.Add(rest);
                break;
            }

            var cut = Math.Max(1, fits);
            var blank = rest.LastIndexOf(' ', cut);
            cut = blank > 0 ? blank : cut;
            lines.Add(rest[..cut].TrimEnd());
            rest = rest[cut..].TrimStart();
        }

        return lines;
    }

    /// <summary>
    /// The run of glyphs in the texts' faces at <paramref name="size"/>, for many short texts at once; one for each
    /// colour they are drawn in (ink unless given).
    /// </summary>
    public PdfGlyphRun Run(float size, SKColor? colour = null)
    {
        if (!_runs.TryGetValue((size, colour ?? Ink), out var run))
        {
            run = NewRun(size);
            _runs.Add((size, colour ?? Ink), run);
        }

        return run;
    }

    /// <summary>Draws what the run has gathered, in ink unless <paramref name="colour"/> is given.</summary>
    public void Draw(PdfGlyphRun run, SKColor? colour = null)
    {
        _ink.Color = colour ?? Ink;
        run.Draw(Canvas, _ink);
    }

    public void Rule(float x0, float x1, float y) => Canvas.DrawLine(x0, y, x1, y, _rule);

    public void Shade(SKRect area) => Canvas.DrawRect(area, _shade);

    public void Dispose()
    {
        foreach (var font in _fonts.Values)
        {
            font.Dispose();
        }

        _ink.Dispose();
        _rule.Dispose();
        _shade.Dispose();
    }

    /// <summary>The run that single texts are drawn with at once, apart from the runs being gathered.</summary>
    private PdfGlyphRun TextRun(float size)
    {
        if (!_textRuns.TryGetValue(size, out var run))
        {
            run = NewRun(size);
            _textRuns.Add(size, run);
        }

        return run;
    }

    private PdfGlyphRun NewRun(float size) =>
        new(Font(Typefaces.Latin, size), Typefaces.Japanese is { } japanese ? Font(japanese, size) : null);

    private SKFont Font(SKTypeface face, float size)
    {
        if (!_fonts.TryGetValue((face, size), out var font))
        {
            // advances as the font gives them, not rounded to whole points: they are then the ones the document's
            // font carries, so a text goes into the page as one string of glyphs rather than a move before each glyph
            font = new SKFont(face, size) { Hinting = SKFontHinting.None, Subpixel = true, LinearMetrics = true };
            _fonts.Add((face, size), font);
        }

        return font;
    }
}
