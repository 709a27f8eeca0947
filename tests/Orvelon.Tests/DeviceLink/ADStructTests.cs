using Orvelon.DeviceLink;
using Orvelon.Host.Logging;
using Orvelon.Tests.Support;

namespace Orvelon.Tests.DeviceLink;

public sealed class ADStructTests
{
    [Theory]
    // flags structure, then manufacturer data
    [InlineData("02,01,06,05,FF,12,34,56,78", "2/1/06 5/255/12,34,56,78")]
    // a zero length byte ends the significant part
    [InlineData("02,01,06,00,00,00", "2/1/06")]
    // a structure of length 1 has empty data
    [InlineData("01,FF,03,FF,AA,BB", "1/255/ 3/255/AA,BB")]
    // declared length longer than the text
    [InlineData("05,FF,12,34", "")]
    [InlineData("", "")]
    // lower-case digits read the same
    [InlineData("03,ff,aa,bb", "3/255/aa,bb")]
    public void CutsAdvertisementsIntoStructures(string advertisement, string expected)
    {
        var sink = new RecordingLogSink();

        var cut = ADStruct.Parse(advertisement, new HostLog(sink)).Select(s => $"{s.length}/{s.type}/{s.data}");

        Assert.Equal(expected, string.Join(" ", cut));
        Assert.Empty(sink.Lines);
    }

    [Theory]
    // a broken length byte ends the parse after what was cut
    [InlineData("02,01,06,ZZ,FF", "2/1/06", "ADStruct Parse Length Error : Wrong Fromat")]
    // a broken type byte skips its structure
    [InlineData("03,QQ,01,02,02,FF,09", "2/255/09", "ADStruct Parse Type Error : Wrong Fromat")]
    // a length byte with no type byte after it
    [InlineData("02,01,06,03", "2/1/06", "ADStruct Parse Type Error : Wrong Fromat")]
    // length tokens of more than one byte, found by the fuzzer: four bytes read as a negative length stepped back
    // before the text's start, three digits read as a length past one byte
    [InlineData("EEED4d00", "", "ADStruct Parse Length Error : Wrong Fromat")]
    [InlineData("02,01,06,1FF,FF,12", "2/1/06", "ADStruct Parse Length Error : Wrong Fromat")]
    public void LogsBrokenStructuresAndKeepsWhatWasCut(string advertisement, string expected, string logged)
    {
        var sink = new RecordingLogSink();

        var cut = ADStruct.Parse(advertisement, new HostLog(sink)).Select(s => $"{s.length}/{s.type}/{s.data}");

        Assert.Equal(expected, string.Join(" ", cut));
        Assert.Equal(logged, sink.Lines[0].Line);
        Assert.Equal(LogLevel.Error, sink.Lines[1].Level);
    }

    [Fact]
    public void YieldsEachStructureBeforeCuttingTheNext()
    {
        var sink = new RecordingLogSink();
        using var structures = ADStruct.Parse("02,01,06,ZZ", new HostLog(sink)).GetEnumerator();

        Assert.True(structures.MoveNext());
        Assert.Empty(sink.Lines);
    }
}
