using System.Text;
using Orvelon.Documents.Csv;

namespace Orvelon.Tests.Documents;

/// <summary>
/// Texts from a seed, rich in what CSV and the app's un-escaping trip over: percent signs with the digits of
/// their escapes, blanks, line breaks, quotes, commas, "°", Japanese, characters outside the basic plane.
/// </summary>
internal sealed class RandomTexts(int seed)
{
    private static readonly string[] Pieces =
    [
        "%", " ", "\n", "\r", "\r\n", "\"", ",", "2", "0", "5", "D", "A", "%20", "%25", "%0D", "%0A", "°", "温度", "\t", "\\",
        "\u0001", "\u007F", "😀", "a", "Z", "/", "&", "+", "=",
    ];

    private readonly Random _random = new(seed);

    /// <summary>
    /// A text of up to maxPieces pieces; never one the app cannot carry (one holding the line-break escape or the
    /// data URL's prefix), which the tests of those cases show apart.
    /// </summary>
    public string Next(int maxPieces)
    {
        while (true)
        {
            var text = new StringBuilder();
            var count = _random.Next(maxPieces + 1);
            for (var i = 0; i < count; i++)
            {
                text.Append(_random.Next(4) == 0 ? AnyCharacter() : Pieces[_random.Next(Pieces.Length)]);
            }

            var result = text.ToString();
            if (!result.Contains("%0D%0A", StringComparison.Ordinal) && !result.Contains(CsvDataUrl.Prefix, StringComparison.Ordinal))
            {
                return result;
            }
        }
    }

    /// <summary>Any Unicode scalar value of the basic plane but a lone surrogate, which UTF-8 cannot carry.</summary>
    private string AnyCharacter()
    {
        int c;
        do
        {
            c = _random.Next(0x10000);
        }
        while (c is >= 0xD800 and <= 0xDFFF);

        return ((char)c).ToString();
    }
}
