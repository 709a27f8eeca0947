using System.Text.Json;

namespace Orvelon.Desktop.ImGuiBackend;

/// <summary>
/// Every text the page can show, whatever its language: the texts of every text table shipped beside the program
/// (<c>Assets/web/texts/*.json</c>), so that the font atlas holds each of their characters.
/// </summary>
public static class PageGlyphs
{
    public static string TextFolder => Path.Combine(AppContext.BaseDirectory, "Assets", "web", "texts");

    /// <summary>The texts of every table; none for a table that is missing or no JSON object of texts.</summary>
    public static IEnumerable<string> Texts()
    {
        if (!Directory.Exists(TextFolder))
        {
            return [];
        }

        return Directory.EnumerateFiles(TextFolder, "*.json").SelectMany(Read);
    }

    private static IEnumerable<string> Read(string table)
    {
        try
        {
            return JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(table))?.Values ?? Enumerable.Empty<string>();
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException or JsonException)
        {
            return [];
        }
    }
}
