namespace Orvelon.Simulator;

/// <summary>The text form in which bytes cross to the app: two hex digits a byte, bytes joined by commas.</summary>
internal static class HexString
{
    private const string Digits = "0123456789ABCDEF";

    /// <summary>Upper-case digits: 53,0A,00,3C.</summary>
    public static string Format(ReadOnlySpan<byte> bytes)
    {
        if (bytes.IsEmpty)
        {
            return "";
        }

        Span<char> text = bytes.Length <= 256 ? stackalloc char[(3 * bytes.Length) - 1] : new char[(3 * bytes.Length) - 1];
        for (var i = 0; i < bytes.Length; i++)
        {
            text[3 * i] = Digits[bytes[i] >> 4];
            text[(3 * i) + 1] = Digits[bytes[i] & 0xF];
            if (i < bytes.Length - 1)
            {
                text[(3 * i) + 2] = ',';
            }
        }

        return new string(text);
    }

    /// <summary>Reads either case; false unless every comma-separated element is exactly two hex digits.</summary>
    public static bool TryParse(string text, out byte[] bytes)
    {
        bytes = [];
        var elements = text.Split(',');
        var parsed = new byte[elements.Length];
        for (var i = 0; i < elements.Length; i++)
        {
            if (elements[i].Length != 2 || !byte.TryParse(elements[i], System.Globalization.NumberStyles.AllowHexSpecifier, null, out parsed[i]))
            {
                return false;
            }
        }

        bytes = parsed;
        return true;
    }
}
