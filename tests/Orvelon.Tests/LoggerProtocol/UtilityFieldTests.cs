using Orvelon.LoggerProtocol;

namespace Orvelon.Tests.LoggerProtocol;

public sealed class UtilityFieldTests
{
    private const string SixBytes = "12,34,56,78,41,42";

    [Theory]
    // two bytes from byte 2, commas removed
    [InlineData(SixBytes, 2, 2, ",", "5678")]
    // the empty text as without keeps the commas
    [InlineData(SixBytes, 4, 2, "", "41,42")]
    // length 0 runs to the end
    [InlineData(SixBytes, 3, 0, "", "78,41,42")]
    // a negative length also runs to the end
    [InlineData(SixBytes, 4, -1, ",", "4142")]
    // the start byte lies beyond the end (17 characters)
    [InlineData(SixBytes, 6, 1, ",", "")]
    // the last byte exactly
    [InlineData(SixBytes, 5, 1, ",", "42")]
    public void CutsFields(string raw, int pos, int length, string without, string expected)
    {
        Assert.Equal(expected, Utility.GetPureRaw(raw, pos, length, without));

        // The in-place form, for a single character to remove, cuts the same.
        var buffer = new char[raw.Length];
        var cut = without.Length == 1 ? new string(buffer, 0, Utility.GetPureRaw(raw, pos, length, without[0], buffer)) : expected;
        Assert.Equal(expected, cut);
    }

    [Fact]
    public void FieldRunningPastTheEndIsAnArgumentError() =>
        Assert.Throws<ArgumentOutOfRangeException>(() => Utility.GetPureRaw(SixBytes, 5, 2, ","));

    [Fact]
    public void AbsentRawIsAnError() =>
        Assert.Throws<ArgumentNullException>(() => Utility.ConvertRawToInt16(null!, 0, 1));

    [Theory]
    // one byte is never negative
    [InlineData("07", 0, 1, 7)]
    [InlineData("FF", 0, 1, 255)]
    // two bytes are two's complement
    [InlineData("FF,FF", 0, 2, -1)]
    [InlineData("80,00", 0, 2, -32768)]
    [InlineData("7F,FF", 0, 2, 32767)]
    [InlineData("FF,9C", 0, 2, -100)]
    // lower case reads the same
    [InlineData("ff,9c", 0, 2, -100)]
    // most significant byte first, from the middle of a text
    [InlineData(SixBytes, 2, 2, 22136)]
    public void ReadsSigned16BitFields(string raw, int pos, int length, int expected) =>
        Assert.Equal(expected, Utility.ConvertRawToInt16(raw, pos, length));

    [Theory]
    // a four-byte field is not negative in 64 bits
    [InlineData("FF,FF,FF,FF", 4, 4294967295L)]
    [InlineData("ff,ff,ff,ff", 4, 4294967295L)]
    [InlineData("FF,FF,FF,FF,FF,FF,FF,FF", 8, -1L)]
    [InlineData("00,00,00,00,00,00,01,00", 8, 256L)]
    public void ReadsSigned64BitFields(string raw, int length, long expected) =>
        Assert.Equal(expected, Utility.ConvertRawToLong(raw, 0, length));

    [Theory]
    [InlineData("FF,FF,FF,FF", 4294967295U)]
    [InlineData("00,01", 1U)]
    [InlineData("1a,2B,3c", 0x1A2B3CU)]
    public void ReadsUnsigned32BitFields(string raw, uint expected) =>
        Assert.Equal(expected, Utility.ConvertRawToUInt(raw, 0, 0));

    [Fact]
    public void ReadsUnsigned64BitFields() =>
        Assert.Equal(ulong.MaxValue, Utility.ConvertRawToULong("FF,FF,FF,FF,FF,FF,FF,FF", 0, 8));

    [Theory]
    // more bytes than the reader's width overflow, even with leading zeros
    [InlineData("00,00,07", 16)]
    [InlineData("00,00,00,00,01", 32)]
    [InlineData("00,00,00,00,00,00,00,00,01", 64)]
    public void FieldWiderThanTheReaderOverflows(string raw, int bits) =>
        Assert.Throws<OverflowException>(() => ReadAll(raw, bits));

    [Theory]
    // not hexadecimal digits
    [InlineData("G1,00", 16)]
    [InlineData("0x,10", 32)]
    // a space inside the field
    [InlineData("0 ,10", 64)]
    // a field that starts beyond the end reads as empty
    [InlineData("", 16)]
    public void NonHexFieldIsAFormatError(string raw, int bits) =>
        Assert.Throws<FormatException>(() => ReadAll(raw, bits));

    [Fact]
    public void FieldBeyondTheEndIsAFormatError() =>
        Assert.Throws<FormatException>(() => Utility.ConvertRawToUInt(SixBytes, 6, 1));

    [Theory]
    // inner and trailing spaces alike disappear
    [InlineData(new[] { "41", "20", "42", "20", "20" }, "AB")]
    [InlineData(new string[0], "")]
    // a byte above 7F is the character with that code, not part of a UTF-8 sequence
    [InlineData(new[] { "C3", "84" }, "\u00C3\u0084")]
    // lower-case digits
    [InlineData(new[] { "4a", "6B" }, "Jk")]
    public void TurnsBytesIntoCharacters(string[] hexs, string expected) =>
        Assert.Equal(expected, Utility.Hex2ASCIIString(hexs));

    [Fact]
    public void ReadsTextFieldsOfAHexString() =>
        Assert.Equal("AB", Utility.Hex2ASCIIString(Utility.GetPureRaw(SixBytes, 4, 2, "").Split(',')));

    [Theory]
    [InlineData("AB", ",", "41,42")]
    [InlineData("AB", "-", "41-42")]
    [InlineData("AB", "", "4142")]
    // UTF-8 bytes, upper-case digits
    [InlineData("Ä", ",", "C3,84")]
    [InlineData("", ",", "")]
    [InlineData(null, ",", "")]
    // the empty text gives the empty text whatever the format
    [InlineData("", null, "")]
    public void TurnsTextIntoHexStrings(string? str, string? format, string expected) =>
        Assert.Equal(expected, Utility.String2HexString(str, format!));

    [Fact]
    public void AbsentFormatIsAnError() =>
        Assert.Throws<ArgumentNullException>(() => Utility.String2HexString("AB", null!));

    [Theory]
    // one byte gets no separator
    [InlineData("0A", ",", "0A")]
    [InlineData("53000A", ",", "53,00,0A")]
    [InlineData("53ABCD", ",", "53,AB,CD")]
    // an odd run ends in a lone digit
    [InlineData("ABC", ",", "AB,C")]
    [InlineData("ABCD", ", ", "AB, CD")]
    // no separator leaves the text unchanged
    [InlineData("53ABCD", "", "53ABCD")]
    [InlineData("53ABCD", null, "53ABCD")]
    // a lone digit stays one digit
    [InlineData("A", ",", "A")]
    [InlineData("", ",", "")]
    public void SeparatesDigitPairs(string hex, string? separate, string expected) =>
        Assert.Equal(expected, Utility.InsertHexSeparate(hex, separate));

    [Theory]
    [InlineData(0x80, 7, true)]
    [InlineData(0x80, 6, false)]
    [InlineData(0x80, 8, false)]
    [InlineData(1, 0, true)]
    // bit 31 always reads as clear
    [InlineData(-1, 31, false)]
    [InlineData(-1, 30, true)]
    // the position is taken modulo 32
    [InlineData(1, 32, true)]
    [InlineData(0x80, 39, true)]
    public void TestsBits(int value, int position, bool expected)
    {
        Assert.Equal(expected, Utility.GetBitState(value, position));
        Assert.Equal(expected ? 1 : 0, Utility.GetBitValue(value, position));
    }

    private static long ReadAll(string raw, int bits) => bits switch
    {
        16 => Utility.ConvertRawToInt16(raw, 0, 0),
        32 => Utility.ConvertRawToUInt(raw, 0, 0),
        _ => Utility.ConvertRawToLong(raw, 0, 0),
    };
}
