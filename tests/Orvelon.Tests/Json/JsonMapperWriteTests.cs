using System.Text.Json.Nodes;
using Orvelon.Json;

namespace Orvelon.Tests.Json;

public sealed class JsonMapperWriteTests
{
    private readonly JsonMapper _json = new();

    [Theory]
    // an integral real keeps a ".0"
    [InlineData(22.0, "22.0")]
    [InlineData(0.0, "0.0")]
    [InlineData(-30.0, "-30.0")]
    [InlineData(22.5, "22.5")]
    [InlineData(-3.9, "-3.9")]
    // a negative zero keeps its sign; places after the point without a digit before them
    [InlineData(-0.0, "-0.0")]
    [InlineData(0.07, "0.07")]
    [InlineData(-0.0125, "-0.0125")]
    [InlineData(1013.25, "1013.25")]
    // at most 15 significant digits
    [InlineData(0.1 + 0.2, "0.3")]
    [InlineData(1.0 / 3, "0.333333333333333")]
    [InlineData(29.896172, "29.896172")]
    [InlineData(123456789012345.0, "123456789012345.0")]
    // the exponent form from 1E+15 on and below 1E-05, with a sign and two digits at least
    [InlineData(1e15, "1E+15")]
    [InlineData(1234567890123456.0, "1.23456789012346E+15")]
    [InlineData(999999999999999.9, "1E+15")]
    [InlineData(0.0001, "0.0001")]
    [InlineData(-2.5e-7, "-2.5E-07")]
    [InlineData(9.99999999999999e-6, "9.99999999999999E-06")]
    [InlineData(1e300, "1E+300")]
    // an exponent of -5 is not below it: the fixed form, with every significant digit
    [InlineData(0.00001, "0.00001")]
    [InlineData(1.5e-5, "0.000015")]
    [InlineData(-1.23456789012345e-5, "-0.0000123456789012345")]
    // rounded to 15 digits, the value reaches 1E-05
    [InlineData(9.999999999999999e-6, "0.00001")]
    public void WritesRealsInTheGeneralForm(double value, string expected) =>
        Assert.Equal(expected, _json.ToJson(value));

    [Fact]
    public void ReadingsOfUpToFourPlacesAreTheirFifteenDigitsWithAPoint()
    {
        var random = new Random(17);
        for (var i = 0; i < 40000; i++)
        {
            var value = (random.NextInt64(-999_999_999_999_999, 1_000_000_000_000_000) >> random.Next(50)) / Math.Pow(10, random.Next(5));
            if (i % 2 == 1)
            {
                // a sum, as a unit conversion gives: often not the double nearest to its decimal
                value += random.Next(-1000, 1000) / Math.Pow(10, random.Next(5));
            }

            var general = value.ToString("G15", System.Globalization.CultureInfo.InvariantCulture);
            Assert.Equal(general.Contains('.', StringComparison.Ordinal) ? general : general + ".0", _json.ToJson(value));
        }
    }

    [Theory]
    [InlineData(double.NaN)]
    [InlineData(double.PositiveInfinity)]
    public void RealsWithoutAJsonFormAreRefused(double value) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => _json.ToJson(value));

    [Fact]
    public void WritesIntegersInDecimal() =>
        Assert.Equal(
            "[0,-1,2147483647,4294967295,-9223372036854775808]",
            _json.ToJson(new object[] { 0, -1, int.MaxValue, uint.MaxValue, long.MinValue }));

    [Theory]
    [InlineData("°C", "\"\\u00B0C\"")]
    [InlineData("a\"b\\c", "\"a\\\"b\\\\c\"")]
    [InlineData("\b\f\n\r\t", "\"\\b\\f\\n\\r\\t\"")]
    // other control characters, and DEL above the printable range
    [InlineData("\u0001\u001F\u007F", "\"\\u0001\\u001F\\u007F\"")]
    // the slash and every other printable character stay
    [InlineData("03/07/24 13:05 ~!", "\"03/07/24 13:05 ~!\"")]
    // 16-bit code units, upper-case digits
    [InlineData("找不到é", "\"\\u627E\\u4E0D\\u5230\\u00E9\"")]
    [InlineData("😀", "\"\\uD83D\\uDE00\"")]
    [InlineData("", "\"\"")]
    public void EscapesEverythingOutsidePrintableAscii(string text, string expected) =>
        Assert.Equal(expected, _json.ToJson(text));

    [Fact]
    public void AbsentTextIsNull() => Assert.Equal("[null,\"x\"]", _json.ToJson(new List<string?> { null, "x" }));

    [Fact]
    public void WritesListsOfTexts()
    {
        Assert.Equal("[\"12345678\",\"87654321\"]", _json.ToJson(new List<string> { "12345678", "87654321" }));
        Assert.Equal("[]", _json.ToJson(new List<string>()));
    }

    [Theory]
    // white space goes; integers stay integers and reals stay reals, 25.0 included
    [InlineData("{ \"a\" : [1, 2.5, 25.0, 1e2, -0.0] }", "{\"a\":[1,2.5,25.0,100.0,-0.0]}")]
    [InlineData("[\"x\\u00b0\", true, false, null, {}, []]", "[\"x\\u00B0\",true,false,null,{},[]]")]
    [InlineData("\"\\/\"", "\"/\"")]
    [InlineData("18446744073709551615", "18446744073709551615")]
    [InlineData("123456789012345678901234567890", "1.23456789012346E+29")]
    public void RewritesParsedValuesInTheSameForms(string json, string expected) =>
        Assert.Equal(expected, _json.ToJson(_json.Parse(json)));

    [Fact]
    public void WritesValuesBuiltInCode()
    {
        var node = new JsonObject { ["real"] = 22.0, ["count"] = 3, ["unit"] = "°F", ["none"] = null };

        Assert.Equal("{\"real\":22.0,\"count\":3,\"unit\":\"\\u00B0F\",\"none\":null}", _json.ToJson(node));
    }

    [Fact]
    public void JsonNullIsNull() => Assert.Equal("null", _json.ToJson(_json.Parse("null")));
}
