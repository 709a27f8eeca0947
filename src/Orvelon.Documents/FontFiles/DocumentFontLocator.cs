namespace Orvelon.Documents.FontFiles;

/// <summary>
/// Finds the report's faces through fontconfig: DejaVu Sans for Latin texts (fonts-dejavu-core), and a Japanese
/// face, TrueType where one is installed (fonts-ipafont-gothic), else any that covers Japanese (fonts-noto-cjk).
/// </summary>
public sealed class DocumentFontLocator(Func<string, string?> fcMatch)
{
    private const string LatinPattern = "DejaVu Sans:fontformat=TrueType";
    private const string JapanesePattern = "sans-serif:lang=ja";
    private const string TrueType = ":fontformat=TrueType";

    // fontconfig always answers with its closest font, so the answer says whether the request was met
    private const string Format = "%{file}\n%{index}\n%{fontformat}\n%{lang}";

    public DocumentFontLocator()
        : this(pattern => FontConfig.Match(pattern, Format))
    {
    }

    public DocumentFonts Find() => new(
        Match(LatinPattern, f => f.IsTrueType),
        Match(JapanesePattern + TrueType, f => f.IsTrueType && f.CoversJapanese) ?? Match(JapanesePattern, f => f.CoversJapanese));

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
