using System.Globalization;
using Orvelon.Host.Logging;

namespace Orvelon.DeviceLink;

/// <summary>One length-type-data structure of an advertisement; <see cref="data"/> is a hex string.</summary>
public sealed record ADStruct(int length, int type, string data)
{
    public const int ManufacturerSpecific = 0xFF;

    /// <summary>The character position of <see cref="data"/> in the advertisement text it was cut from.</summary>
    public int DataStart { get; init; }

    /// <summary>
    /// Cuts a hex-string advertisement into its structures, yielding each as soon as it is cut.
    /// A zero length byte ends the significant part; a structure that runs past the text ends the parse.
    /// </summary>
    public static IEnumerable<ADStruct> Parse(string text, HostLog log)
    {
        if (text.Length == 0)
        {
            yield break;
        }

        var tokens = text.Split(',');
        var i = 0;
        while (i < tokens.Length)
        {
            if (!TryReadByte(tokens[i], out var length))
            {
                log.Info("ADStruct Parse Length Error : Wrong Fromat");
                log.Error(NotAByte(tokens[i]));
                yield break;
            }

            if (length == 0)
            {
                yield break;
            }

            if (i + 1 >= tokens.Length || !TryReadByte(tokens[i + 1], out var type))
            {
                log.Info("ADStruct Parse Type Error : Wrong Fromat");
                log.Error(NotAByte(i + 1 < tokens.Length ? tokens[i + 1] : ""));
                i += 1 + length;
                continue;
            }

            var dataStart = 3 * (i + 2);
            var dataLength = length == 1 ? 0 : (3 * length) - 4;
            if (dataLength > 0 && dataStart + dataLength > text.Length)
            {
                yield break;
            }

            yield return new ADStruct(length, type, dataLength == 0 ? "" : text.Substring(dataStart, dataLength)) { DataStart = dataStart };
            i += 1 + length;
        }
    }

    /// <summary>One byte of two hex digits; a longer token would read as a length that steps out of the text.</summary>
    private static bool TryReadByte(string token, out int value)
    {
        var read = byte.TryParse(token, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var b);
        value = b;
        return read;
    }

    /// <summary>
    /// A token of two characters is shown; a longer one may hold several bytes of a logger's data, its password
    /// among them, and is only counted.
    /// </summary>
    private static FormatException NotAByte(string token) =>
        new(token.Length <= 2 ? $"'{token}' is not a hexadecimal number" : $"A token of {token.Length} characters is not a hexadecimal number");
}
