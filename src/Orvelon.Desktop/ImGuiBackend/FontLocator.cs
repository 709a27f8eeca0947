// Implemented: the UI font through fontconfig (fc-match, started without a shell): a Japanese-capable CJK face,
//   else DejaVu Sans, else none (logged).
// Missing: per-language fallback chains (fontconfig's full sort), fonts installed while the app runs.
using Orvelon.Documents.FontFiles;
using Orvelon.Host.Logging;

namespace Orvelon.Desktop.ImGuiBackend;

/// <summary>
/// Finds the UI font through fontconfig: a Japanese-capable CJK face where one is installed, DejaVu Sans otherwise.
/// </summary>
public sealed class FontLocator(Func<string, string?> fcMatch)
{
    private const string CjkFamily = "Noto Sans CJK JP";
    private const string LatinFamily = "DejaVu Sans";

    // One field a line: fontconfig always answers with its closest font, so the language list tells
    // whether the CJK request was met or substituted.
    private const string Format = "%{file}\n%{index}\n%{lang}";

    public FontLocator()
        : this(family => FontConfig.Match(family, Format))
    {
    }

    /// <summary>The font to load, or null (with a log line) when fontconfig offers none.</summary>
    public FontChoice? Find(HostLog log)
    {
        FontChoice? choice = Match(CjkFamily) is { CoversJapanese: true } cjk ? cjk : Match(LatinFamily);
        if (choice is null)
        {
            log.Warning("Fonts: fontconfig found no font, using ImGui's built-in font");
        }

        return choice;
    }

    private FontChoice? Match(string family)
    {
        string[] fields = (fcMatch(family) ?? "").Split('\n');
        if (fields.Length < 3 || !File.Exists(fields[0]) || !int.TryParse(fields[1], out int faceIndex))
        {
            return null;
        }

        bool coversJapanese = fields[2].Split('|').Contains("ja");
        return new FontChoice(fields[0], faceIndex, coversJapanese);
    }
}
