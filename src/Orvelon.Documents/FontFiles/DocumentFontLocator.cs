namespace Orvelon.Documents.FontFiles;

/// <summary>
/// Finds the report's faces through fontconfig: DejaVu Sans, a TrueType face, for Latin texts (fonts-dejavu-core), and
/// for Japanese Noto Sans CJK JP (fonts-noto-cjk, the window's face), else any face that covers Japanese.
/// </summary>
/// <remarks>
/// The PDF backend embeds a TrueType face whole: cheap for DejaVu Sans, whose glyphs the readings table draws by the
/// hundred thousand, but 4 MB and some 130 ms for a Japanese TrueType face. A CFF face such as Noto's goes in as the
/// glyphs used, drawn one by one: costly for the readings, cheap for the few words of a Japanese report's labels.
/// </remarks>
public sealed class DocumentFontLocator(Func<string, string?> fcMatch)
{
    private const string LatinPattern = "DejaVu Sans:fontformat=TrueType";
    private const string JapaneseFamily = "Noto Sans CJK JP";
    private const string JapanesePattern = "sans-serif:lang=ja";

    // fontconfig always answers with its closest font, so the answer says whether the request was met
    private const string Format = "%{file}\n%{index}\n%{fontformat}\n%{lang}";

    public DocumentFontLocator()
        : this(pattern => FontConfig.Match(pattern, Format))
    {
    }

    public DocumentFonts Find() => new(
        Match(LatinPattern, f => f.IsTrueType),
        Match(JapaneseFamily, f => f.CoversJapanese) ?? Match(JapanesePattern, f => f.CoversJapanese));

    private FontFile? Match(string pattern, Func<Answer, bool> meets)
    {
        var fields = (fcMatch(pattern) ?? "").Split('\n');
        if (fields.Length < 4 || !File.Exists(fields[0]) || !int.TryParse(fields[1], out var index))
        {
            return null;
        }

        var answer = new Answer(fields[2] == "TrueType", fields[3].Split('|').Contains("ja"));
        return meets(answer) ? new FontFile(fields[0], index) : null;
    }

    private sealed record Answer(bool IsTrueType, bool CoversJapanese);
}
