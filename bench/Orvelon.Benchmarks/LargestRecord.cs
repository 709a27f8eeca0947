/*
 * Builds the record that the save, document and page benchmarks work on. Create takes only the id
 * from its caller and fills the rest from constants and formulas, so records made with different
 * ids hold the same readings.
 */
using Orvelon.Records;

namespace Orvelon.Benchmarks;

/// <summary>The largest record a logger can give: 32767 readings of three parameters, one minute apart.</summary>
internal static class LargestRecord
{
    /// <summary>
    /// The "32767 point" text in Create is written out separately and does not follow a change
    /// here.
    /// </summary>
    public const int Readings = 32767;

    public static RecordDataForSave Create(string id)
    {
        var record = new RecordDataForSave
        {
            id = id,
            deviceSpecification = new DiviceSepcification
            {
                name = "LAB", firmware_version = "V 1_2", Start = "09:05, 01/15/24", Finish = "19:11, 02/06/24",
                Duraion_time = "22 day. 10 hour. 6 Min. ", Sampling_rate = "1 Min. ", Start_delay = "",
                Readings = "32767 point", Alarm_type = "Single Event", time_zone = "UTC",
            },
            statistics = [Statistics("T1", "°C"), Statistics("RH", "%"), Statistics("P", "hpa")],
        };
        var start = new DateTime(2024, 1, 15, 9, 5, 0);
        for (var i = 0; i < Readings; i++)
        {
            var time = start.AddMinutes(i);
            // Months count from zero, so January is 0. The values cycle every 100, 7 and 13 rows:
            // i = 101 gives 20.1, 48.5 and 1012.2.
            record.datalist.Add(new RecordRow(
                [time.Year, time.Month - 1, time.Day, time.Hour, time.Minute, time.Second],
                [20 + (i % 100 / 10.0), 45.5 + (i % 7), 1013.2 - (i % 13 / 10.0)]));
        }

        return record;
    }

    /// <summary>
    /// The figures are constants, not computed from the rows.
    /// </summary>
    private static Statistics Statistics(string name, string unit) => new()
    {
        threshold = name, unit = unit, High_alarm = "", Low_alarm = "", Maximum = 30, Average = 25.1, Minimum = 20,
        StdDev = "2.9 " + unit, MKT = "---", Total_time_within = "0 Sec.", Total_time_above = "0 Sec.",
        Total_time_below = "0 Sec.",
    };
}
