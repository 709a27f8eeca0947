using SkiaSharp;

namespace Orvelon.Documents.Pdf;

/// <summary>Text, rules and shading on the current page; text in the typeface that carries the document's characters.</summary>
public sealed class PdfPainter(PdfTypefaces typefaces) : IDisposable
{
    public const float TitleSize = 15f;
    public const float HeadingSize = 11f;
    public const float BodySize = 8.5f;

    private readonly SKPaint _ink = new() { Color = SKColors.Black, IsAntialias = true };
    private readonly SKPaint _rule = new() { Color = new SKColor(0xB0, 0xB0, 0xB0), StrokeWidth = 0.5f, IsStroke = true };
    private readonly SKPaint _shade = new() { Color = new SKColor(0xEC, 0xEC, 0xEC) };
    private readonly Dictionary<float, SKFont> _fonts = [];

    public PdfTypefaces Typefaces { get; } = typefaces;

    /// <summary>The page being drawn; set for each page.</summary>
    public SKCanvas Canvas { get; set; } = null!;

    /// <summary>Draws text on its baseline; text wider than maxWidth is clipped there.</summary>
    public void Text(string text, float x, float baseline, float size, SKTextAlign align = SKTextAlign.Left, float maxWidth = float.MaxValue)
    {
        var font = Font(size);
        var width = font.MeasureText(text);
        if (width <= maxWidth)
        {
            Canvas.DrawText(text, x, baseline, align, font, _ink);
            return;
        }

        // clipped from the left edge whatever the alignment, so that the start of the text stays readable
        var left = align switch { SKTextAlign.Right => x - maxWidth, SKTextAlign.Center => x - (maxWidth / 2), _ => x };
        Canvas.Save();
        Canvas.ClipRect(new SKRect(left, baseline - (size * 2), left + maxWidth, baseline + size));
        Canvas.DrawText(text, left, baseline, SKTextAlign.Left, font, _ink);
        Canvas.Restore();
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

    private SKFont Font(float size)
    {
        if (!_fonts.TryGetValue(size, out var font))
        {
            font = new SKFont(Typefaces.Text, size);
            _fonts.Add(size, font);
        }

        return font;
    }
}
