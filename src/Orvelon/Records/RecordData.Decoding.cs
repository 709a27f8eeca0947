using System.Globalization;
using System.Runtime.InteropServices;
using Orvelon.Host;
using Orvelon.LoggerProtocol;

namespace Orvelon.Records;

/// <summary>
/// The decoding of a finished read-out into the record under construction: the statistics' names, units and alarm
/// limits at the info reply; at completion the header, one row per reading and the statistics of each parameter.
/// Every step reads the logger that the queue hands over as it stands then: its ID, firmware, units, settings and
/// thresholds.
/// </summary>
public sealed partial class RecordData
{
    private const string DateFormat = "HH:mm, MM/dd/yy";

    private readonly AppHost _host;

    /// <summary>The store that a finished read-out is saved to.</summary>
    private readonly RecordDataUtility _store;

    /// <summary>Told of every save of a finished read-out: none when it was stored, else why not.</summary>
    private readonly Action<RecordSaveFailure?> _saveOutcome;

    public RecordData(AppHost host, RecordDataUtility store, Action<RecordSaveFailure?>? saveOutcome = null)
    {
        _host = host;
        _store = store;
        _saveOutcome = saveOutcome ?? (_ => { });
    }

    /// <summary>Makes the record's statistics anew, one per parameter, with name, unit and alarm limits.</summary>
    public void PrepareStatistics(DeviceInfo logger)
    {
        var thresholds = logger.GetThresholds();
        var statistics = new Statistics[m_ParamCount];
        for (var i = 0; i < statistics.Length; i++)
        {
            var limits = thresholds[i];
            statistics[i] = new Statistics
            {
                threshold = DeviceInfoUtility.GetThresholdName(i, logger.model),
                unit = DeviceInfoUtility.GetUnitName(i, logger.model, logger.units[i]),
                High_alarm = limits.enabled ? OneDecimal(limits.hi) : "",
                Low_alarm = limits.enabled ? OneDecimal(limits.low) : "",
            };
        }

        m_DataForSave.statistics = statistics;
    }

    /// <summary>Fills the record's id (the UTC time now) and its header.</summary>
    public void SetSaveData(DeviceInfo logger)
    {
        var configure = logger.GetConfigure();
        var delay = configure.startDelay * 60L;
        var start = startUtcTS - delay;
        var header = m_DataForSave.deviceSpecification;

        m_DataForSave.id = _host.Clock.UtcNow.UtcDateTime.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        header.name = logger.id;
        header.production_log = "";
        header.firmware_version = string.Format(
            CultureInfo.InvariantCulture, "V {0}_{1}", logger.firmware_version / 10, logger.firmware_version % 10);
        header.Start = LocalTime(start).ToString(DateFormat, CultureInfo.InvariantCulture);
        header.Finish = LocalTime(stopUtcTS).ToString(DateFormat, CultureInfo.InvariantCulture);
        header.Duraion_time = RecordDataUtility.FormatTime(stopUtcTS - start, "0 Sec.");
        header.Sampling_rate = RecordDataUtility.FormatTime(configure.samplingRate, "");
        header.Start_delay = RecordDataUtility.FormatTime(delay, "");
        header.Readings = string.Format(CultureInfo.InvariantCulture, "{0} point", total);
        header.Alarm_delay = configure.alarmType != 0 ? RecordDataUtility.FormatTime(configure.alarmCumulatedTime * 60L, "") : "";
        header.Alarm_type = configure.alarmType == 0 ? "Single Event" : "Cumulative";
        header.time_zone = timeZone;
    }

    /// <summary>
    /// Builds one row per reading from the received groups, then the statistics of every parameter. A read-out
    /// without readings makes no record: there is no mean or extreme to give.
    /// </summary>
    public void ParseData(DeviceInfo logger)
    {
        if (total <= 0 || frameCount <= 0)
        {
            throw new InvalidOperationException(
                $"A record needs readings: the logger reported {total} readings of {frameCount} a group.");
        }

        var model = logger.model;
        var thresholds = logger.GetThresholds();
        var samplingRate = logger.GetConfigure().samplingRate;
        var alarmTimes = new AlarmTimes[m_ParamCount];
        var goodReadings = new List<double>[m_ParamCount];
        for (var i = 0; i < goodReadings.Length; i++)
        {
            goodReadings[i] = new List<double>(total);
        }

        var rows = m_DataForSave.datalist;
        rows.Clear();
        rows.Capacity = Math.Max(rows.Capacity, total);
        var text = m_Data.ToString();
        var pos = 0;
        Span<char> digits = stackalloc char[5];
        for (var c = 0; c < total; c++)
        {
            if (c > 0 && c % frameCount == 0)
            {
                // The number of the group that just ended.
                pos += 2;
            }

            var values = new double[m_ParamCount];
            for (var i = 0; i < values.Length; i++)
            {
                // The digits are read in place: a text for each of the record's values would double what it allocates.
                var hex = digits[..Utility.GetPureRaw(text, pos, 2, ',', digits)];
                values[i] = DeviceInfoUtility.DeviceValue2AppValue(hex, i, model, logger.units[i], out var error, _host.Log);
                if (error.Length == 0)
                {
                    goodReadings[i].Add(values[i]);
                    if (thresholds[i].enabled)
                    {
                        alarmTimes[i].Add(values[i], thresholds[i], samplingRate);
                    }
                }

                pos += 2;
            }

            rows.Add(new RecordRow(TimeFields(startUtcTS + unchecked(c * samplingRate)), values));
        }

        for (var i = 0; i < m_ParamCount; i++)
        {
            FillStatistics(m_DataForSave.statistics![i], i, model, logger.units[i], alarmTimes[i], CollectionsMarshal.AsSpan(goodReadings[i]));
        }
    }

    private static string OneDecimal(double value) => value.ToString("0.0", CultureInfo.InvariantCulture);

    /// <summary>
    /// The statistics of one parameter over its good readings: those with a sensor error code keep their substitute
    /// value in the rows and count nowhere here. A parameter without a good reading has no statistics to give.
    /// </summary>
    private static void FillStatistics(Statistics statistics, int index, int model, int unit, AlarmTimes alarmTimes, ReadOnlySpan<double> readings)
    {
        if (readings.IsEmpty)
        {
            (statistics.Maximum, statistics.Average, statistics.Minimum) = (null, null, null);
            (statistics.StdDev, statistics.MKT) = (Statistics.NoValue, Statistics.NoValue);
        }
        else
        {
            var average = ReadingStatistics.RoundedMean(readings);
            statistics.Average = average;
            statistics.StdDev = OneDecimal(ReadingStatistics.StandardDeviation(readings, average)) + " " + statistics.unit;
            statistics.MKT = index == 0 || (index == 1 && model == 1)
                ? OneDecimal(ReadingStatistics.MeanKineticTemperature(readings, unit)) + " " + statistics.unit
                : Statistics.NoValue;
            statistics.Maximum = ReadingStatistics.Maximum(readings);
            statistics.Minimum = ReadingStatistics.Minimum(readings);
        }

        statistics.Total_time_above = RecordDataUtility.FormatTime(alarmTimes.Above, "0 Sec.");
        statistics.Total_time_below = RecordDataUtility.FormatTime(alarmTimes.Below, "0 Sec.");
        statistics.Total_time_within = RecordDataUtility.FormatTime(alarmTimes.Within, "0 Sec.");
    }

    private DateTime LocalTime(long utcSeconds) => Utility.ToLocalTime(utcSeconds, _host.Clock.LocalZone);

    /// <summary>Year, month − 1, day, hour, minute and second of the local time.</summary>
    private int[] TimeFields(long utcSeconds)
    {
        var local = LocalTime(utcSeconds);
        return [local.Year, local.Month - 1, local.Day, local.Hour, local.Minute, local.Second];
    }

    /// <summary>The time one parameter spent at or above, at or below, and strictly between its alarm limits.</summary>
    private struct AlarmTimes
    {
        public long Above;
        public long Below;
        public long Within;

        /// <summary>A good reading stands for one sampling interval.</summary>
        public void Add(double value, DeviceInfo.Threshold limits, int samplingRate)
        {
            if (value >= limits.hi)
            {
                Above += samplingRate;
            }
            else if (value <= limits.low)
            {
                Below += samplingRate;
            }
            else
            {
                Within += samplingRate;
            }
        }
    }
}
