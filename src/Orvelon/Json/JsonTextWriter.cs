using System.Buffers;
using System.Globalization;
using System.Text;

namespace Orvelon.Json;

/// <summary>
/// Appends compact JSON as ASCII bytes, which are also its UTF-8 form: every character outside printable ASCII is
/// escaped. Every write has one shape: check the value, reserve the most bytes it can take, write into the span,
/// advance by what was written.
/// </summary>
internal sealed class JsonTextWriter : IDisposable
{
    /// <summary>"-9223372036854775808" and "18446744073709551615" have 20.</summary>
    private const int MaxIntegerBytes = 20;

    /// <summary>"-1.23456789012345E-308" has 22, and ".0" may follow; "-0.0000123456789012345" has 22 too.</summary>
    public const int MaxRealBytes = 24;

    /// <summary>The most digits after the point that the short way to a real's text tries.</summary>
    private static readonly double[] PowersOfTen = [1, 10, 100, 1000, 10000];

    private const int SmallestPowerOfTen = -20;

    /// <summary>10^-20 … 10^20, each the double nearest to it.</summary>
    private static readonly double[] SmallPowersOfTen = [.. Enumerable.Range(SmallestPowerOfTen, 41).Select(e => double.Parse("1E" + e.ToString(CultureInfo.InvariantCulture), CultureInfo.InvariantCulture))];

    /// <summary>A character takes at most six bytes (\u00B0).</summary>
    private const int MaxEscapedCharBytes = 6;

    private byte[] _buffer = ArrayPool<byte>.Shared.Rent(4096);
    private int _length;

    public void WriteNull() => WriteRaw("null"u8);

    public void WriteBoolean(bool value) => WriteRaw(value ? "true"u8 : "false"u8);

    public void WriteInteger(long value)
    {
        var span = Reserve(MaxIntegerBytes);
        value.TryFormat(span, out var written, default, CultureInfo.InvariantCulture);
        _length += written;
    }

    public void WriteInteger(ulong value)
    {
        var span = Reserve(MaxIntegerBytes);
        value.TryFormat(span, out var written, default, CultureInfo.InvariantCulture);
        _length += written;
    }

    /// <summary>
    /// The general form with at most 15 significant digits (an exponent only below 1E-05 or from 1E+15 on), with
    /// ".0" appended when the text has neither a point nor an exponent: 22 is 22.0.
    /// </summary>
    public void WriteReal(double value) => _length += FormatReal(value, Reserve(MaxRealBytes));

    /// <summary>The text <see cref="WriteReal"/> writes for <paramref name="value"/>, into span; gives its length.</summary>
    public static int FormatReal(double value, Span<byte> span)
    {
        if (!double.IsFinite(value))
        {
            throw new ArgumentOutOfRangeException(nameof(value), value, "JSON has no form for NaN or an infinity.");
        }

        var written = FormatFewDecimals(value, span);
        if (written > 0)
        {
            return written;
        }

        value.TryFormat(span, out written, "G15", CultureInfo.InvariantCulture);
        if (span[..written].EndsWith("E-05"u8))
        {
            written = WithoutExponentMinus5(span, written);
        }

        if (span[..written].IndexOfAny((byte)'.', (byte)'E') < 0)
        {
            span[written++] = (byte)'.';
            span[written++] = (byte)'0';
        }

        return written;
    }

    /// <summary>
    /// The short way for the usual reading, a value of at most four places after the point, between 1E-04 and 1E+14:
    /// when the value lies within a quarter of the 15th digit's half unit of a decimal n / 10^places, the general
    /// format's 15 digits are that decimal's, so the text is n's digits with the point put in. 0 for other values
    /// (zero among them, whose sign counts), which take the general format.
    /// </summary>
    private static int FormatFewDecimals(double value, Span<byte> span)
    {
        var magnitude = Math.Abs(value);
        if (!(magnitude >= 1e-4 && magnitude < 1e14))
        {
            return 0;
        }

        var exponent = (int)Math.Floor(Math.Log10(magnitude));
        exponent += PowerOfTen(exponent) > magnitude ? -1 : PowerOfTen(exponent + 1) <= magnitude ? 1 : 0;
        for (var places = 0; places < PowersOfTen.Length; places++)
        {
            var scaled = Math.Round(value * PowersOfTen[places]);
            var decimalExponent = Math.Abs(scaled) < PowerOfTen(exponent + places) ? exponent - 1 : exponent;
            var distance = Math.Abs(Math.FusedMultiplyAdd(value, PowersOfTen[places], -scaled));
            if (scaled != 0 && Math.Abs(scaled) < 1e15 && distance < 0.125 * PowerOfTen(Math.Min(exponent, decimalExponent) - 14 + places))
            {
                return WriteWithPoint((long)scaled, places, span);
            }
        }

        return 0;
    }

    private static double PowerOfTen(int exponent) => SmallPowersOfTen[exponent - SmallestPowerOfTen];

    /// <summary>number / 10^places with the zeros after the point dropped, and ".0" for a whole number.</summary>
    private static int WriteWithPoint(long number, int places, Span<byte> span)
    {
        while (places > 0 && number % 10 == 0)
        {
            number /= 10;
            places--;
        }

        var written = 0;
        if (number < 0)
        {
            span[written++] = (byte)'-';
            number = -number;
        }

        Span<byte> digits = stackalloc byte[MaxIntegerBytes];
        number.TryFormat(digits, out var count, default, CultureInfo.InvariantCulture);
        if (places == 0)
        {
            digits[..count].CopyTo(span[written..]);
            written += count;
            ".0"u8.CopyTo(span[written..]);
            return written + 2;
        }

        var whole = count - places;
        if (whole <= 0)
        {
            span[written++] = (byte)'0';
            span[written++] = (byte)'.';
            span.Slice(written, -whole).Fill((byte)'0');
            written += -whole;
            digits[..count].CopyTo(span[written..]);
            return written + count;
        }

        digits[..whole].CopyTo(span[written..]);
        written += whole;
        span[written++] = (byte)'.';
        digits[whole..count].CopyTo(span[written..]);
        return written + places;
    }

    /// <summary>
    /// The general format takes the exponent form from an exponent of −5 down, the JSON text only below it: the
    /// mantissa's digits follow "0.0000" instead, so 1.5E-05 is 0.000015. Gives the new length.
    /// </summary>
    private static int WithoutExponentMinus5(Span<byte> span, int written)
    {
        var sign = span[0] == (byte)'-' ? 1 : 0;
        Span<byte> digits = stackalloc byte[MaxRealBytes];
        var count = 0;
        foreach (var b in span[sign..(written - "E-05".Length)])
        {
            if (b != (byte)'.')
            {
                digits[count++] = b;
            }
        }

        "0.0000"u8.CopyTo(span[sign..]);
        digits[..count].CopyTo(span[(sign + "0.0000".Length)..]);
        return sign + "0.0000".Length + count;
    }

    /// <summary>
    /// A quoted text: \" and \\, \b \f \n \r \t, and \u with four upper-case digits for every other code unit below
    /// 0x20 or above 0x7E; null is written null.
    /// </summary>
    public void WriteString(string? value)
    {
        if (value is null)
        {
            WriteNull();
            return;
        }

        var span = Reserve(2 + (MaxEscapedCharBytes * value.Length));
        var written = 0;
        span[written++] = (byte)'"';
        foreach (var c in value)
        {
            written += WriteChar(span[written..], c);
        }

        span[written++] = (byte)'"';
        _length += written;
    }

    public void WriteRaw(byte value)
    {
        Reserve(1)[0] = value;
        _length++;
    }

    public void WriteRaw(ReadOnlySpan<byte> bytes)
    {
        bytes.CopyTo(Reserve(bytes.Length));
        _length += bytes.Length;
    }

    public string ToText() => Encoding.ASCII.GetString(_buffer, 0, _length);

    public byte[] ToUtf8() => _buffer.AsSpan(0, _length).ToArray();

    /// <summary>What has been written so far.</summary>
    public ReadOnlySpan<byte> Written => _buffer.AsSpan(0, _length);

    public void Dispose()
    {
        ArrayPool<byte>.Shared.Return(_buffer);
        _buffer = [];
    }

    private static ReadOnlySpan<byte> HexDigits => "0123456789ABCDEF"u8;

    private static int WriteChar(Span<byte> span, char c)
    {
        if (c is >= ' ' and <= '~' and not '"' and not '\\')
        {
            span[0] = (byte)c;
            return 1;
        }

        var escape = c switch
        {
            '"' => (byte)'"',
            '\\' => (byte)'\\',
            '\b' => (byte)'b',
            '\f' => (byte)'f',
            '\n' => (byte)'n',
            '\r' => (byte)'r',
            '\t' => (byte)'t',
            _ => (byte)0,
        };
        if (escape != 0)
        {
            span[0] = (byte)'\\';
            span[1] = escape;
            return 2;
        }

        span[0] = (byte)'\\';
        span[1] = (byte)'u';
        span[2] = HexDigits[c >> 12];
        span[3] = HexDigits[(c >> 8) & 0xF];
        span[4] = HexDigits[(c >> 4) & 0xF];
        span[5] = HexDigits[c & 0xF];
        return 6;
    }

    /// <summary>Room for count more bytes, growing the buffer at most once.</summary>
    private Span<byte> Reserve(int count)
    {
        if (_buffer.Length - _length < count)
        {
            var larger = ArrayPool<byte>.Shared.Rent(Math.Max(_buffer.Length * 2, _length + count));
            _buffer.AsSpan(0, _length).CopyTo(larger);
            ArrayPool<byte>.Shared.Return(_buffer);
            _buffer = larger;
        }

        return _buffer.AsSpan(_length);
    }
}
