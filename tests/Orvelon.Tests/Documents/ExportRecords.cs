using Orvelon.Documents.Model;
using Orvelon.Json;
using Orvelon.Records;

namespace Orvelon.Tests.Documents;

/// <summary>Small records as a read-out leaves them: a temperature and humidity logger, readings five minutes apart.</summary>
internal static class ExportRecords
{
    public const string Sn = "123456";

    public static RecordDataForSave TemperatureAndHumidity(int readings = 3) => new()
    {
        id = "20240115133005",
        deviceSpecification = new DiviceSepcification
        {
            name = "Cold 1",
            production_log = "",
            firmware_version = "V 1_2",
            Start = "09:00, 01/15/24",
            Finish = "09:10, 01/15/24",
            Duraion_time = "10 Min. ",
            Sampling_rate = "5 Min. ",
            Start_delay = "",
            Readings = $"{readings} point",
            Alarm_delay = "",
            Alarm_type = "Single Event",
            time_zone = "Asia/Tokyo",
        },
        statistics =
        [
            new Statistics
            {
                threshold = "T1", unit = "°C", High_alarm = "8.0", Low_alarm = "2.0",
                Maximum = 22.5, Average = 21.7, Minimum = 21.0, StdDev = "0.8 °C", MKT = "21.8 °C",
                Total_time_within = "0 Sec.", Total_time_above = "10 Min. ", Total_time_below = "0 Sec.",
            },
            new Statistics
            {
                threshold = "RH", unit = "%", High_alarm = "", Low_alarm = "",
                Maximum = 48.0, Average = 47.5, Minimum = 47.0, StdDev = "0.5 %", MKT = "---",
                Total_time_within = "0 Sec.", Total_time_above = "0 Sec.", Total_time_below = "0 Sec.",
            },
        ],
        datalist = [.. Enumerable.Range(0, readings).Select(Reading)],
    };

    /// <summary>The record as the page receives it: its JSON text from the app, parsed by the page.</summary>
    public static PageRecord AsPage(RecordDataForSave record) => PageRecordJson.Parse(new JsonMapper().ToJson(record));

    /// <summary>Reading i: 09:00 on 15 January 2024 plus 5 i minutes; the month is stored from 0.</summary>
    public static RecordRow Reading(int i)
    {
        var time = new DateTime(2024, 1, 15, 9, 0, 0).AddMinutes(5 * i);
        return new RecordRow(
            [time.Year, time.Month - 1, time.Day, time.Hour, time.Minute, time.Second],
            [Math.Round(21.0 + (1.5 * Math.Sin(i / 7.0)), 1), 47.0 + (i % 3 * 0.5)]);
    }
}
