namespace Orvelon.Json;

/// <summary>
/// Whether a number's text is the one the writer gives for its value, told from the text alone, without writing the
/// value: so that a reader may keep such a text as its bytes and know that writing the value again gives them back.
/// </summary>
public static class WrittenNumbers
{
    /// <summary>The most significant digits the writer keeps of a real.</summary>
    public const int RealDigits = 15;

    /// <summary>The writer writes the reals from 1E-05 up to below 1E+15 without an exponent.</summary>
    private const int MostZerosAfterThePoint = 4;

    /// <summary>
    /// Whether a real's text is the writer's for its value: digits, a point, digits, with no needless zero, at most 15
    /// significant digits, and of a size the writer gives without an exponent. Such a text names a value whose first
    /// 15 digits are the text's own, so the writer gives it back unchanged. A text the writer gives with an exponent
    /// is not told apart here (false).
    /// </summary>
    public static bool IsWritersReal(ReadOnlySpan<byte> text)
    {
        var i = text.Length > 0 && text[0] == (byte)'-' ? 1 : 0;
        var whole = i;
        while (i < text.Length && char.IsAsciiDigit((char)text[i]))
        {
            i++;
        }

        var point = i;
        if (point == whole || point == text.Length || text[point] != (byte)'.' || (point - whole > 1 && text[whole] == (byte)'0'))
        {
            return false;
        }

        for (i = point + 1; i < text.Length; i++)
        {
            if (!char.IsAsciiDigit((char)text[i]))
            {
                return false;
            }
        }

        var places = text.Length - point - 1;
        if (places == 0 || (places > 1 && text[^1] == (byte)'0'))
        {
            return false;
        }

        if (point - whole > 1 || text[whole] != (byte)'0')
        {
            return point - whole + (places == 1 && text[^1] == (byte)'0' ? 0 : places) <= RealDigits;
        }

        var zeros = 0;
        while (zeros < places && text[point + 1 + zeros] == (byte)'0')
        {
            zeros++;
        }

        return zeros == places || (zeros <= MostZerosAfterThePoint && places - zeros <= RealDigits);
    }

    /// <summary>Whether an integer's text is the writer's: digits without a needless zero or sign.</summary>
    public static bool IsWritersInteger(ReadOnlySpan<byte> text)
    {
        var digits = text.Length > 0 && text[0] == (byte)'-' ? text[1..] : text;
        return digits.Length > 0 && !digits.ContainsAnyExceptInRange((byte)'0', (byte)'9') && (digits[0] != (byte)'0' || text is [(byte)'0']);
    }

    /// <summary>The writer's text of a finite real, in UTF-8.</summary>
    public static byte[] RealText(double value)
    {
        Span<byte> text = stackalloc byte[JsonTextWriter.MaxRealBytes];
        return text[..JsonTextWriter.FormatReal(value, text)].ToArray();
    }

    /// <summary>
    /// Whether the writer's text of <paramref name="value"/> reads back as the very same value; false for a value with
    /// more significant digits than the writer keeps (0.1 + 0.2, for one), which writing would round.
    /// </summary>
    public static bool WritesBack(double value)
    {
        Span<byte> text = stackalloc byte[JsonTextWriter.MaxRealBytes];
        var length = JsonTextWriter.FormatReal(value, text);
        return double.Parse(text[..length], System.Globalization.CultureInfo.InvariantCulture) == value;
    }
}
