using System.Globalization;
using Orvelon.Documents;

namespace Orvelon.Tests.Documents;

public sealed class ReadingTimeTests
{
    [Theory]
    // the first and the last time a date and time can name, and one with every field of one digit
    [InlineData("0001-01-01 00:00:00")]
    [InlineData("9999-12-31 23:59:59")]
    [InlineData("2024-01-05 09:05:07")]
    public void TheTextIsTheFormatsText(string text) =>
        Assert.Equal(text, ReadingTime.Text(DateTime.ParseExact(text, ReadingTime.TextFormat, CultureInfo.InvariantCulture)));

    [Fact]
    public void AnyTimeGivesTheFormatsText()
    {
        var random = new Random(5);
        for (var i = 0; i < 2000; i++)
        {
            var time = new DateTime(random.NextInt64(DateTime.MinValue.Ticks, DateTime.MaxValue.Ticks));
            Assert.Equal(time.ToString(ReadingTime.TextFormat, CultureInfo.InvariantCulture), ReadingTime.Text(time));
        }
    }
}
