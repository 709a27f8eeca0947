using System.Text.Json;
using Orvelon.Documents.Model;

namespace Orvelon.Tests.Documents;

public sealed class PageRecordJsonTests
{
    [Fact]
    public void RecordReadsWithTheContractsMemberNames()
    {
        var record = PageRecordJson.Parse(
            "{\"id\":\"20240115133005\",\"deviceSpecification\":{\"name\":\"Cold 1\",\"Duraion_time\":\"10 Min. \"}," +
            "\"statistics\":[{\"threshold\":\"T1\",\"unit\":\"\\u00B0C\",\"Maximum\":22.5,\"MKT\":\"21.8 \\u00B0C\"}]," +
            "\"datalist\":[[[2024,0,15,9,5,0],22.5,48.0],[[2024,13,1,0,0,0],1]]}");

        Assert.Equal(("20240115133005", "Cold 1", "10 Min. "), (record.id, record.deviceSpecification.name, record.deviceSpecification.Duraion_time));
        Assert.Equal(("T1", "°C", 22.5, "21.8 °C"), (record.statistics![0].threshold, record.statistics[0].unit, record.statistics[0].Maximum, record.statistics[0].MKT));
        // the month is stored from 0; six numbers that name no date and time keep no time
        Assert.Equal(new DateTime(2024, 1, 15, 9, 5, 0), record.datalist[0].LocalTime);
        Assert.Equal([22.5, 48.0], record.datalist[0].Values);
        Assert.Null(record.datalist[1].LocalTime);
    }

    [Theory]
    [InlineData("null")]
    [InlineData("[]")]
    // a record without its header or its readings
    [InlineData("{\"deviceSpecification\":null}")]
    [InlineData("{\"datalist\":null}")]
    [InlineData("{\"datalist\":[null]}")]
    // a reading without its time array, with a time that is no integer, with a value that is no number
    [InlineData("{\"datalist\":[[22.5,48.0]]}")]
    [InlineData("{\"datalist\":[[[2024,0,15,9,5,0.5],22.5]]}")]
    [InlineData("{\"datalist\":[[[2024,0,15,9,5,0],\"22.5\"]]}")]
    public void TextThatIsNoRecordIsRefused(string json)
    {
        var parsed = Record.Exception(() => PageRecordJson.Parse(json));

        Assert.True(parsed is JsonException, $"{json} gave {parsed?.GetType().Name ?? "a record"}");
    }

    [Fact]
    public void DocumentsAreAClientOfTheWireNotOfTheApp()
    {
        var references = typeof(PageRecord).Assembly.GetReferencedAssemblies().Select(a => a.Name);

        Assert.DoesNotContain("Orvelon", references);
        Assert.DoesNotContain(references, name => name!.StartsWith("Orvelon.", StringComparison.Ordinal));
    }
}
