using System.Globalization;
using System.Numerics;
using System.Text;

namespace Orvelon.LoggerProtocol;

/// <summary>
/// Field readers over hex strings (two digits a byte, bytes joined by commas, most significant byte first),
/// hex and text conversions, bit tests, unit conversions and Unix-time helpers.
/// </summary>
public static partial class Utility
{
    /// <summary>
    /// The bytes pos … pos + length − 1 of raw with the commas between them (everything from pos on when length ≤ 0),
    /// with every occurrence of without removed; the empty text when pos lies at or beyond the end of raw.
    /// </summary>
    public static string GetPureRaw(string raw, int pos, int length, string without)
    {
        var field = Field(raw, pos, length).ToString();
        return string.IsNullOrEmpty(without) ? field : field.Replace(without, "", StringComparison.Ordinal);
    }

    /// <summary>
    /// <see cref="GetPureRaw(string, int, int, string)"/> for a single character to remove, written into
    /// <paramref name="destination"/> (which must hold the field) instead of a new text: the number of characters
    /// written.
    /// </summary>
    public static int GetPureRaw(string raw, int pos, int length, char without, Span<char> destination)
    {
        var written = 0;
        foreach (var c in Field(raw, pos, length))
        {
            if (c != without)
            {
                destination[written++] = c;
            }
        }

        return written;
    }

    /// <summary>A field of one or two bytes as a 16-bit two's-complement number: FF gives 255, FF,9C gives −100.</summary>
    public static int ConvertRawToInt16(string raw, int pos, int length) => ReadField<short>(raw, pos, length);

    /// <summary>A field of one to four bytes as an unsigned number.</summary>
    public static uint ConvertRawToUInt(string raw, int pos, int length) => ReadField<uint>(raw, pos, length);

    /// <summary>A field of up to eight bytes as a 64-bit two's-complement number: FF,FF,FF,FF gives 4294967295.</summary>
    public static long ConvertRawToLong(string raw, int pos, int length) => ReadField<long>(raw, pos, length);

    /// <summary>A field of up to eight bytes as an unsigned number.</summary>
    public static ulong ConvertRawToULong(string raw, int pos, int length) => ReadField<ulong>(raw, pos, length);

    /// <summary>
    /// One character per element, whose code is the element's byte value (no UTF-8 decoding); elements "20" (spaces)
    /// are skipped wherever they stand.
    /// </summary>
    public static string Hex2ASCIIString(string[] hexs)
    {
        ArgumentNullException.ThrowIfNull(hexs);
        var text = new StringBuilder(hexs.Length);
        foreach (var hex in hexs)
        {
            if (hex != "20")
            {
                text.Append((char)ParseHex<byte>(hex));
            }
        }

        return text.ToString();
    }

    /// <summary>The UTF-8 bytes of str as upper-case digit pairs joined by format: AB with "," gives 41,42.</summary>
    public static string String2HexString(string? str, string format)
    {
        if (string.IsNullOrEmpty(str))
        {
            return "";
        }

        ArgumentNullException.ThrowIfNull(format);
        return string.Join(format, Encoding.UTF8.GetBytes(str).Select(b => b.ToString("X2", CultureInfo.InvariantCulture)));
    }

    /// <summary>
    /// Puts separate after every second digit except the last: 53ABCD with "," gives 53,AB,CD, and an odd run ends in
    /// a lone digit (ABC gives AB,C). An absent or empty separate leaves hex unchanged.
    /// </summary>
    public static string InsertHexSeparate(string hex, string? separate)
    {
        ArgumentNullException.ThrowIfNull(hex);
        if (string.IsNullOrEmpty(separate))
        {
            return hex;
        }

        var text = new StringBuilder(hex.Length + (hex.Length / 2 * separate.Length));
        for (var i = 0; i < hex.Length; i++)
        {
            text.Append(hex[i]);
            if (i % 2 == 1 && i < hex.Length - 1)
            {
                text.Append(separate);
            }
        }

        return text.ToString();
    }

    /// <summary>
    /// Whether bit position (taken modulo 32, bit 0 the least significant) of value is set. The test is a signed
    /// "greater than zero", so bit 31 always reads as clear.
    /// </summary>
    public static bool GetBitState(int value, int position) => (value & (1 << position)) > 0;

    /// <summary>1 or 0 by the same test as <see cref="GetBitState"/>.</summary>
    public static int GetBitValue(int value, int position) => GetBitState(value, position) ? 1 : 0;

    /// <summary>
    /// Creates the folder that would hold the file filePath, with any missing parents; the file itself is not created.
    /// </summary>
    public static void CreateDirectory(string filePath)
    {
        ArgumentNullException.ThrowIfNull(filePath);
        var folder = Path.GetDirectoryName(filePath);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }
    }

    /// <summary>Reads a field of at most the width of T; wider fields overflow, whatever their digits.</summary>
    private static T ReadField<T>(string raw, int pos, int length)
        where T : IBinaryInteger<T> =>
        ParseHex<T>(GetPureRaw(raw, pos, length, ","));

    /// <summary>Parses hexadecimal digits (either case) as the bit pattern of T, culture-independently.</summary>
    internal static T ParseHex<T>(string digits)
        where T : IBinaryInteger<T>
    {
        ArgumentNullException.ThrowIfNull(digits);
        return ParseHex<T>(digits.AsSpan());
    }

    internal static T ParseHex<T>(ReadOnlySpan<char> digits)
        where T : IBinaryInteger<T>
    {
        if (digits.Length == 0)
        {
            throw new FormatException(
                "There are no hexadecimal digits to read: the field is empty or starts beyond the end of the text.");
        }

        var maxDigits = 2 * T.Zero.GetByteCount();
        if (digits.Length > maxDigits)
        {
            throw new OverflowException(
                $"The field has {digits.Length} hexadecimal digits; at most {maxDigits} fit.");
        }

        if (!T.TryParse(digits, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var value))
        {
            // The digits are not repeated: a field may be a logger's password.
            throw new FormatException($"The field of {digits.Length} characters is not a hexadecimal number.");
        }

        return value;
    }

    /// <summary>
    /// The characters of the bytes pos … pos + length − 1 of raw with the commas between them (everything from pos on
    /// when length ≤ 0); nothing when pos lies at or beyond the end of raw.
    /// </summary>
    private static ReadOnlySpan<char> Field(string raw, int pos, int length)
    {
        ArgumentNullException.ThrowIfNull(raw);
        var start = 3 * pos;
        if (start >= raw.Length)
        {
            return [];
        }

        if (start < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(pos), pos, "A field cannot start before the first byte.");
        }

        if (length <= 0)
        {
            return raw.AsSpan(start);
        }

        var count = (3 * length) - 1;
        if (start + count > raw.Length)
        {
            throw new ArgumentOutOfRangeException(
                nameof(length),
                length,
                $"The field of {length} bytes at byte {pos} runs past the end of the {raw.Length}-character text.");
        }

        return raw.AsSpan(start, count);
    }
}
