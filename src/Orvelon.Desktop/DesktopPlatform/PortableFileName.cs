namespace Orvelon.Desktop.DesktopPlatform;

/// <summary>
/// A file name that Windows and FAT drives take as well: each character they refuse (&lt; &gt; : " / \ | ? * and
/// control characters) becomes "-", trailing dots and blanks go, and a name the system reserves (CON, NUL, COM1, …)
/// gets a "_" in front.
/// </summary>
public static class PortableFileName
{
    private static readonly HashSet<string> Reserved = new(
        ["CON", "PRN", "AUX", "NUL", .. Enumerable.Range(1, 9).SelectMany(n => new[] { $"COM{n}", $"LPT{n}" })],
        StringComparer.OrdinalIgnoreCase);

    public static string Of(string name)
    {
        var portable = new string([.. name.Select(c => c < ' ' || "<>:\"/\\|?*".Contains(c, StringComparison.Ordinal) ? '-' : c)]).TrimEnd('.', ' ');
        if (portable.Length == 0)
        {
            return "_";
        }

        var stem = portable.Split('.')[0].TrimEnd(' ');
        return Reserved.Contains(stem) ? "_" + portable : portable;
    }
}
