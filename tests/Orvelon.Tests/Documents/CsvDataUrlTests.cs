using System.Text;
using Orvelon.Documents;
using Orvelon.Documents.Csv;
using Orvelon.Json;
using AppExportedFile = Orvelon.Export.ExportedFile;

namespace Orvelon.Tests.Documents;

public sealed class CsvDataUrlTests
{
    [Theory]
    // the three characters the app decodes, and nothing else
    [InlineData("a b%c\nd", "a%20b%25c%0D%0Ad")]
    // a carriage return travels as it is, so a CR LF arrives as CR LF
    [InlineData("a\r\nb", "a\r%0D%0Ab")]
    // other escapes and reserved characters are left alone
    [InlineData("#?&=+/%41", "#?&=+/%2541")]
    [InlineData("", "")]
    public void EncodesExactlyPercentBlankAndLineFeed(string csv, string encoded) =>
        Assert.Equal(CsvDataUrl.Prefix + encoded, CsvDataUrl.Encode(csv));

    [Theory]
    // a percent sign and 20: the blank step runs before the percent step
    [InlineData("%20")]
    [InlineData("%25")]
    [InlineData("%2520")]
    // a percent sign just before a line break, and the first half of the line-break escape before one
    [InlineData("%\n")]
    [InlineData("%0D\n")]
    [InlineData("%0D%0")]
    [InlineData("\n%0A")]
    // percent signs that end the text or follow each other
    [InlineData("%%% ")]
    [InlineData("100 %")]
    // the data URL's prefix without its comma is ordinary text
    [InlineData("data:text/csv;charset=utf-8")]
    [InlineData("°C 温度 😀")]
    public void TrickyTextArrivesUnchanged(string csv)
    {
        Assert.Equal(csv, Arrive(csv));
        Assert.Equal(csv, UnescapeInStepOrder(CsvDataUrl.Encode(csv)));
    }

    [Fact]
    public void RandomTextsArriveUnchanged()
    {
        var texts = new RandomTexts(seed: 20240115);
        for (var i = 0; i < 3000; i++)
        {
            var csv = texts.Next(maxPieces: 24);
            Assert.Equal(csv, Arrive(csv));
            Assert.Equal(csv, UnescapeInStepOrder(CsvDataUrl.Encode(csv)));
        }
    }

    [Theory]
    // the last step turns every line-break escape into a line feed, and no encoding can keep it from that
    [InlineData("a%0D%0Ab", "a\nb")]
    // the first step removes every copy of the prefix, also one inside the text
    [InlineData("x" + CsvDataUrl.Prefix + "y", "xy")]
    public void TextsTheStepsCannotCarryArriveChanged(string csv, string arrives) =>
        Assert.Equal(arrives, UnescapeInStepOrder(CsvDataUrl.Encode(csv)));

    /// <summary>Through the exported file's JSON and the app's reading and un-escaping of it.</summary>
    private static string Arrive(string csv)
    {
        var content = Encoding.UTF8.GetString(ExportedFileWriter.Content("123456", "20240115133005", CsvDataUrl.Encode(csv)));
        Assert.True(AppExportedFile.TryRead(content, new JsonMapper(), out var exported));
        return exported.CsvText();
    }

    /// <summary>
    /// The un-escaping the app promises, step by step over the whole text: the text must survive this order too,
    /// whether the app's decoder runs the steps one after the other or in one pass.
    /// </summary>
    internal static string UnescapeInStepOrder(string url) =>
        url.Replace(CsvDataUrl.Prefix, "", StringComparison.Ordinal)
            .Replace("%20", " ", StringComparison.Ordinal)
            .Replace("%25", "%", StringComparison.Ordinal)
            .Replace("%0D%0A", "\n", StringComparison.Ordinal);
}
