using System.Text;

namespace Orvelon.Documents.Csv;

/// <summary>
/// The CSV text as a data URL for the app, which drops the prefix and un-escapes only "%20", then "%25", then
/// "%0D%0A" (to a line feed): exactly the percent sign, the space and the line feed are encoded, every other
/// character travels as it is, and the text arrives byte for byte.
/// </summary>
/// <remarks>
/// Two texts cannot arrive whole when the steps run one after the other over the whole text: one holding the
/// prefix itself, which the first step removes, and one holding "%0D%0A" itself, which the last step turns into a
/// line feed; no encoding of the three characters keeps either from happening.
/// </remarks>
public static class CsvDataUrl
{
    public const string Prefix = "data:text/csv;charset=utf-8,";

    public const string LineBreakEscape = "%0D%0A";

    public static string Encode(string csv)
    {
        var url = new StringBuilder(Prefix, Prefix.Length + csv.Length + (csv.Length / 8));
        foreach (var c in csv)
        {
            switch (c)
            {
                case '%':
                    url.Append("%25");
                    break;
                case ' ':
                    url.Append("%20");
                    break;
                case '\n':
                    url.Append(LineBreakEscape);
                    break;
                default:
                    url.Append(c);
                    break;
            }
        }

        return url.ToString();
    }
}
