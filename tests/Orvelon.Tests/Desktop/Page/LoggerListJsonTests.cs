using System.Text.Json;
using Orvelon.Desktop.Page.Loggers;
using static Orvelon.Tests.Desktop.Page.PageFixture;
using Orvelon.PageClient.Loggers;
using Orvelon.PageClient.Wire;

namespace Orvelon.Tests.Desktop.Page;

/// <summary>The page's own reading of the logger list gives what the general serializer gives, and refuses what it refuses.</summary>
public sealed class LoggerListJsonTests
{
    public static TheoryData<string> Lists => new()
    {
        // the app's list of two loggers
        LoggerList(Logger(Lab, "ABC", model: 3, flags: 0x63, alarms: 0x40, battery: 88), Logger(Freezer, "", 0, 0x61)),
        // an empty list
        "[]",
        // members the page does not show, escapes, blanks, a member twice, nulls where they may be
        """
         [ null, {"mac":"x","extra":{"a":[1,{"b":null}]},"sn":7,"id":"\u00C4\"b","sn":8,"units":null,"data":null},
           {"pw":null,"data":[null,{"threshold":"T1","data":"1\u00B0C","isHigh":true,"other":[]}],"isAlerm":true} ]
        """,
    };

    public static TheoryData<string> Refused => new()
    {
        // not a list
        "null",
        "{}",
        // a serial number below zero, a real where an integer goes, a text where a flag goes, a number where a text goes
        """[{"sn":-1}]""",
        """[{"model":1.5}]""",
        """[{"isRecording":"yes"}]""",
        """[{"id":5}]""",
        """[{"data":[{"data":true}]}]""",
        // cut off, and more after the end
        """[{"sn":1""",
        "[] []",
    };

    [Theory]
    [MemberData(nameof(Lists))]
    public void ReadsAsTheGeneralSerializerDoes(string json) =>
        Assert.Equal(PageJson.Write(PageJson.Parse<List<LoggerEntry?>>(json)), PageJson.Write(LoggerListJson.Parse(json)));

    [Theory]
    [MemberData(nameof(Refused))]
    public void RefusesWhatTheGeneralSerializerRefuses(string json)
    {
        Assert.ThrowsAny<JsonException>(() => PageJson.Parse<List<LoggerEntry?>>(json));
        Assert.ThrowsAny<JsonException>(() => LoggerListJson.Parse(json));
    }
}
