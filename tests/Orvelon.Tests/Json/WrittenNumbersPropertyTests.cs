using System.Globalization;
using System.Text;
using Orvelon.Json;

namespace Orvelon.Tests.Json;

/// <summary>
/// The rules by which a reader tells the writer's own number texts from the text alone, against the writer itself,
/// over seeded random reals: what the writer writes without an exponent is told as its own, and every text told as
/// the writer's is given back unchanged when its value is written again.
/// </summary>
public sealed class WrittenNumbersPropertyTests
{
    private const int Cases = 20000;

    [Theory]
    [InlineData(1)]
    [InlineData(20250102)]
    public void TheWritersRealTextIsToldAsItsOwnAndReadsBackToTheSameText(int seed)
    {
        var random = new Random(seed);
        for (var i = 0; i < Cases; i++)
        {
            var value = RandomReal(random);
            var text = WrittenNumbers.RealText(value);
            var back = double.Parse(text, CultureInfo.InvariantCulture);

            Assert.True(WrittenNumbers.IsWritersReal(text) || text.AsSpan().Contains((byte)'E'), Describe(value, text));
            Assert.Equal(text, WrittenNumbers.RealText(back));
            Assert.Equal(WrittenNumbers.WritesBack(value), back == value);
        }
    }

    [Theory]
    [InlineData(7)]
    [InlineData(1024)]
    public void ADecimalTextToldAsTheWritersIsWrittenBackByteForByte(int seed)
    {
        var random = new Random(seed);
        for (var i = 0; i < Cases; i++)
        {
            var text = RandomDecimal(random);
            if (WrittenNumbers.IsWritersReal(text))
            {
                Assert.Equal(Encoding.ASCII.GetString(text), Encoding.ASCII.GetString(WrittenNumbers.RealText(double.Parse(text, CultureInfo.InvariantCulture))));
            }
        }
    }

    [Theory]
    [InlineData("0", true)]
    [InlineData("-7", true)]
    [InlineData("2147483647", true)]
    [InlineData("-0", false)]
    [InlineData("007", false)]
    [InlineData("+7", false)]
    [InlineData("", false)]
    [InlineData("-", false)]
    [InlineData("1.0", false)]
    public void AnIntegerTextIsTheWritersWithoutANeedlessZeroOrSign(string text, bool writers) =>
        Assert.Equal(writers, WrittenNumbers.IsWritersInteger(Encoding.ASCII.GetBytes(text)));

    /// <summary>A real of every kind the records hold: readings of one or two places, any double, tiny and huge ones.</summary>
    private static double RandomReal(Random random) => random.Next(4) switch
    {
        0 => Math.Round((random.NextDouble() - 0.5) * 4000, random.Next(3)),
        1 => BitConverter.Int64BitsToDouble(random.NextInt64()) is var any && double.IsFinite(any) ? any : 0.5,
        2 => (random.NextDouble() - 0.5) * Math.Pow(10, random.Next(-8, 18)),
        _ => random.Next(-100000, 100000) / Math.Pow(10, random.Next(0, 6)),
    };

    /// <summary>A decimal text of up to 18 digits with a point, a sign now and then and zeros where the writer has none.</summary>
    private static byte[] RandomDecimal(Random random)
    {
        var text = new StringBuilder();
        if (random.Next(4) == 0)
        {
            text.Append('-');
        }

        var digits = random.NextInt64(100_000_000_000_000, 1_000_000_000_000_000).ToString(CultureInfo.InvariantCulture);
        var whole = random.Next(4) == 0 ? "0" : digits[..random.Next(1, 16)];
        text.Append(whole).Append('.');
        var places = random.Next(1, 18);
        for (var i = 0; i < places; i++)
        {
            text.Append((char)('0' + (random.Next(3) == 0 ? 0 : random.Next(10))));
        }

        return Encoding.ASCII.GetBytes(text.ToString());
    }

    private static string Describe(double value, byte[] text) =>
        value.ToString("R", CultureInfo.InvariantCulture) + " written " + Encoding.ASCII.GetString(text);
}
