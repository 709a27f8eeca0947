/*
 * Pins the JSON text that JsonMapper gives for record objects, character for character. The tests
 * write a single row, a record with nothing set and a full sample with two parameters, then
 * compare with literal text, so member order, spelling, number form and escapes are all fixed
 * here. TwoParameterRecord and SampleRecord() hold the same record, once as text and once as
 * objects, and have to be changed together.
 */
using System.Text;
using Orvelon.Json;
using Orvelon.Records;

namespace Orvelon.Tests.Records;

public sealed class RecordJsonTests
{
    private const string TwoParameterRecord =
        "{\"id\":\"20240115081000\",\"deviceSpecification\":{\"name\":\"ABC\",\"production_log\":\"\"," +
        "\"firmware_version\":\"V 1_2\",\"Start\":\"09:05, 01/15/24\",\"Finish\":\"09:15, 01/15/24\"," +
        "\"Duraion_time\":\"10 Min. \",\"Sampling_rate\":\"5 Min. \",\"Start_delay\":\"\",\"Readings\":\"3 point\"," +
        "\"Alarm_delay\":\"\",\"Alarm_type\":\"Single Event\",\"time_zone\":\"GMT+01:00\"},\"statistics\":[" +
        "{\"threshold\":\"T1\",\"unit\":\"\\u00B0C\",\"High_alarm\":\"25.0\",\"Low_alarm\":\"-30.0\",\"Maximum\":23.0," +
        "\"Average\":22.5,\"Minimum\":22.0,\"StdDev\":\"0.4 \\u00B0C\",\"MKT\":\"22.5 \\u00B0C\"," +
        "\"Total_time_within\":\"15 Min. \",\"Total_time_above\":\"0 Sec.\",\"Total_time_below\":\"0 Sec.\"}," +
        "{\"threshold\":\"RH\",\"unit\":\"%\",\"High_alarm\":\"\",\"Low_alarm\":\"\",\"Maximum\":48.0," +
        "\"Average\":47.6,\"Minimum\":47.3,\"StdDev\":\"0.3 %\",\"MKT\":\"---\",\"Total_time_within\":\"0 Sec.\"," +
        "\"Total_time_above\":\"0 Sec.\",\"Total_time_below\":\"0 Sec.\"}],\"datalist\":[" +
        "[[2024,0,15,9,5,0],22.5,48.0],[[2024,0,15,9,10,0],22.0,47.3],[[2024,0,15,9,15,0],23.0,47.5]]}";

    private readonly JsonMapper _json = new();

    [Fact]
    public void RowHasItsTimeArrayAndItsReals() =>
        Assert.Equal(
            "[[2024,0,15,9,5,0],22.5,48.0]",
            _json.ToJson(new RecordRow([2024, 0, 15, 9, 5, 0], [22.5, 48.0])));

    /// <summary>
    /// Month 11 is December, so this row is the last second of 2023. The element count follows the
    /// reals: the time array plus one value here.
    /// </summary>
    [Fact]
    public void OneParameterRowHasTwoElements() =>
        Assert.Equal("[[2023,11,31,23,59,59],-0.5]", _json.ToJson(new RecordRow([2023, 11, 31, 23, 59, 59], [-0.5])));

    /// <summary>
    /// A new record already has a header object and an empty reading list, so these come out as an
    /// object of nulls and as [], while statistics stays null. Unset members are written, not left
    /// out.
    /// </summary>
    [Fact]
    public void NewRecordWritesItsUnsetMembersAsNull() =>
        Assert.Equal(
            "{\"id\":null,\"deviceSpecification\":{\"name\":null,\"production_log\":null,\"firmware_version\":null," +
            "\"Start\":null,\"Finish\":null,\"Duraion_time\":null,\"Sampling_rate\":null,\"Start_delay\":null," +
            "\"Readings\":null,\"Alarm_delay\":null,\"Alarm_type\":null,\"time_zone\":null},\"statistics\":null," +
            "\"datalist\":[]}",
            _json.ToJson(new RecordDataForSave()));

    [Fact]
    public void RecordIsWrittenInItsExactForm() =>
        Assert.Equal(TwoParameterRecord, _json.ToJson(SampleRecord()));

    [Fact]
    public void RecordFileIsAsciiWithoutByteOrderMark()
    {
        var bytes = _json.ToJsonUtf8(new List<RecordDataForSave> { SampleRecord() });

        Assert.Equal((byte)'[', bytes[0]);
        // This range also excludes line breaks and tabs, so the file is a single line.
        Assert.All(bytes, b => Assert.InRange(b, (byte)0x20, (byte)0x7E));
        Assert.Equal("[" + TwoParameterRecord + "]", Encoding.UTF8.GetString(bytes));
    }

    private static RecordDataForSave SampleRecord() => new()
    {
        id = "20240115081000",
        deviceSpecification = new DiviceSepcification
        {
            name = "ABC",
            production_log = "",
            firmware_version = "V 1_2",
            Start = "09:05, 01/15/24",
            Finish = "09:15, 01/15/24",
            Duraion_time = "10 Min. ",
            Sampling_rate = "5 Min. ",
            Start_delay = "",
            Readings = "3 point",
            Alarm_delay = "",
            Alarm_type = "Single Event",
            time_zone = "GMT+01:00",
        },
        statistics =
        [
            new Statistics
            {
                // The objects hold a plain degree sign and whole numbers such as 23, so matching
                // the constant shows that the writer makes the escape and the form 23.0.
                threshold = "T1", unit = "°C", High_alarm = "25.0", Low_alarm = "-30.0",
                Maximum = 23, Average = 22.5, Minimum = 22, StdDev = "0.4 °C", MKT = "22.5 °C",
                Total_time_within = "15 Min. ", Total_time_above = "0 Sec.", Total_time_below = "0 Sec.",
            },
            new Statistics
            {
                threshold = "RH", unit = "%", High_alarm = "", Low_alarm = "",
                Maximum = 48, Average = 47.6, Minimum = 47.3, StdDev = "0.3 %", MKT = "---",
                Total_time_within = "0 Sec.", Total_time_above = "0 Sec.", Total_time_below = "0 Sec.",
            },
        ],
        datalist =
        [
            new RecordRow([2024, 0, 15, 9, 5, 0], [22.5, 48.0]),
            new RecordRow([2024, 0, 15, 9, 10, 0], [22.0, 47.3]),
            new RecordRow([2024, 0, 15, 9, 15, 0], [23.0, 47.5]),
        ],
    };
}
