using Raylib_cs;

namespace Orvelon.TestDriver.Window;

/// <summary>Pictures of the window: saved from the back buffer, and checked that they show something.</summary>
public static class ScreenCapture
{
    /// <summary>Fewer colours than this is an empty window, or one with nothing but a flat backdrop.</summary>
    private const int MinColours = 16;

    /// <summary>One colour on more of the picture than this is a window that drew next to nothing.</summary>
    private const double MaxShareOfOneColour = 0.97;

    /// <summary>Saves what the back buffer holds as a PNG; call after the frame is drawn and before EndDrawing.</summary>
    public static bool Save(string path)
    {
        Rlgl.DrawRenderBatchActive();
        Image image = Raylib.LoadImageFromScreen();
        bool saved = Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        return saved;
    }

    /// <summary>Whether the picture at <paramref name="path"/> shows more than one colour between <paramref name="min"/> and <paramref name="max"/>: something is drawn there.</summary>
    public static unsafe bool HasInk(string path, System.Numerics.Vector2 min, System.Numerics.Vector2 max)
    {
        Image image = Raylib.LoadImage(path);
        try
        {
            Color* pixels = Raylib.LoadImageColors(image);
            var colours = new HashSet<int>();
            for (var y = Math.Max(0, (int)min.Y); y < Math.Min(image.Height, (int)max.Y); y++)
            {
                for (var x = Math.Max(0, (int)min.X); x < Math.Min(image.Width, (int)max.X); x++)
                {
                    var pixel = pixels[(y * image.Width) + x];
                    colours.Add((pixel.R << 16) | (pixel.G << 8) | pixel.B);
                }
            }

            Raylib.UnloadImageColors(pixels);
            return colours.Count > 1;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>Why the picture at <paramref name="path"/> is not a window's content of that size; null when it is.</summary>
    public static unsafe string? Problem(string path, int width, int height)
    {
        if (!File.Exists(path))
        {
            return $"{path} was not written";
        }

        Image image = Raylib.LoadImage(path);
        try
        {
            if (image.Width != width || image.Height != height)
            {
                return $"{path} is {image.Width}×{image.Height}, not the window's {width}×{height}";
            }

            Color* pixels = Raylib.LoadImageColors(image);
            var counts = new Dictionary<int, int>();
            var total = width * height;
            for (var i = 0; i < total; i++)
            {
                var colour = (pixels[i].R << 16) | (pixels[i].G << 8) | pixels[i].B;
                counts[colour] = counts.GetValueOrDefault(colour) + 1;
            }

            Raylib.UnloadImageColors(pixels);
            if (counts.Count < MinColours)
            {
                return $"{path} has only {counts.Count} colours";
            }

            var commonest = counts.Values.Max();
            return commonest > total * MaxShareOfOneColour ? $"{path} is one colour on {100.0 * commonest / total:0.0} % of it" : null;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
