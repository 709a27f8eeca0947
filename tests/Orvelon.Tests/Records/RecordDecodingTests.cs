/*
 * Checks what a finished read-out stores: the row values, the statistics of each parameter and the
 * header texts. Most tests configure a ReadoutFixture, pass raw readings to ReadOut and inspect
 * the record it fetches back from the store. Limits, sampling rate and stop time must be set
 * before ReadOut, because the record is built and saved as the last group arrives. The last two
 * tests call ReadingStatistics directly, for rounding and for empty input.
 */
using Orvelon.Records;

namespace Orvelon.Tests.Records;

public sealed class RecordDecodingTests
{
    /// <summary>
    /// The raw values are tenths of °F even for a logger set to Celsius: 25 °C travels as 770, and
    /// the decoding turns it back.
    /// </summary>
    private static readonly int Twenty = ReadoutFixture.Celsius(20);
    private static readonly int TwentyFive = ReadoutFixture.Celsius(25);
    private static readonly int Thirty = ReadoutFixture.Celsius(30);

    [Fact]
    public void TwoReadingsOfTwentyAndThirtyDegrees()
    {
        using var readout = new ReadoutFixture();

        var statistics = readout.ReadOut(10, [Twenty], [Thirty]).statistics!.Single();

        Assert.Equal(("T1", "°C"), (statistics.threshold, statistics.unit));
        Assert.Equal((30.0, 25.0, 20.0), (statistics.Maximum, statistics.Average, statistics.Minimum));
        // The deviation divides by the count, not by one less: the root of (25 + 25) / 2 is 5.0,
        // where a sample deviation would give 7.1. The mean kinetic temperature gives warm
        // readings more weight, so it lies above the average of 25.0.
        Assert.Equal(("5.0 °C", "26.3 °C"), (statistics.StdDev, statistics.MKT));
    }

    [Fact]
    public void ConstantReadingsHaveNoSpreadAndTheirOwnMeanKineticTemperature()
    {
        using var readout = new ReadoutFixture();

        var statistics = readout.ReadOut(10, [TwentyFive], [TwentyFive], [TwentyFive]).statistics!.Single();

        Assert.Equal(("0.0 °C", "25.0 °C"), (statistics.StdDev, statistics.MKT));
    }

    [Fact]
    public void AFahrenheitLoggerKeepsEverythingInFahrenheit()
    {
        using var readout = new ReadoutFixture(fahrenheit: true);

        var record = readout.ReadOut(10, [Twenty], [Thirty]);

        var statistics = record.statistics!.Single();
        Assert.Equal([68.0, 86.0], record.datalist.Select(row => row.Values.Single()));
        // A deviation is a difference, so it scales by 1.8 without the offset of 32: 5.0 °C is 9.0
        // °F. The mean kinetic temperature is a temperature and takes both: 26.3 °C is 79.3 °F.
        Assert.Equal(("°F", 77.0, "9.0 °F", "79.3 °F"), (statistics.unit, statistics.Average, statistics.StdDev, statistics.MKT));
    }

    /// <summary>
    /// The fixture samples every 60 seconds, so three readings share out three minutes. A class
    /// without readings shows "0 Sec.".
    /// </summary>
    [Theory]
    // a value equal to the upper limit is above, one equal to the lower limit below
    [InlineData(new[] { 30.0, 20.0, 25.0 }, "1 Min. ", "1 Min. ", "1 Min. ")]
    [InlineData(new[] { 31.0, 32.0, 33.0 }, "0 Sec.", "3 Min. ", "0 Sec.")]
    [InlineData(new[] { 10.0 }, "0 Sec.", "0 Sec.", "1 Min. ")]
    public void EachGoodReadingStandsForOneSamplingIntervalInTheAlarmTimes(double[] celsius, string within, string above, string below)
    {
        using var readout = new ReadoutFixture();
        readout.Enable(0, hi: 30, low: 20);

        var statistics = readout.ReadOut(10, [.. celsius.Select(c => new[] { ReadoutFixture.Celsius(c) })]).statistics!.Single();

        Assert.Equal(("30.0", "20.0"), (statistics.High_alarm, statistics.Low_alarm));
        Assert.Equal((within, above, below), (statistics.Total_time_within, statistics.Total_time_above, statistics.Total_time_below));
    }

    [Fact]
    public void ADisabledAlarmHasNoLimitsOrTimesButFullStatistics()
    {
        using var readout = new ReadoutFixture();

        var statistics = readout.ReadOut(10, [Twenty], [Thirty]).statistics!.Single();

        Assert.Equal(("", ""), (statistics.High_alarm, statistics.Low_alarm));
        Assert.Equal(("0 Sec.", "0 Sec.", "0 Sec."), (statistics.Total_time_within, statistics.Total_time_above, statistics.Total_time_below));
        Assert.Equal((25.0, "5.0 °C"), (statistics.Average, statistics.StdDev));
    }

    /// <summary>
    /// The raw value 0x7FFF gets the substitute -30.0. It keeps its row, so the later rows stay at
    /// their own times, but if it were counted the minimum would be -30.0 and the time below the
    /// limit one minute.
    /// </summary>
    [Fact]
    public void AnUndecodableReadingKeepsItsSubstituteValueInItsRowButCountsInNoStatistic()
    {
        using var readout = new ReadoutFixture();
        readout.Enable(0, hi: 30, low: 20);
        readout.Registry.Shell.Test.ExpectErrors();

        var record = readout.ReadOut(10, [0x7FFF], [TwentyFive]);

        var statistics = record.statistics!.Single();
        Assert.Equal([-30.0, 25.0], record.datalist.Select(row => row.Values.Single()));
        Assert.Equal((25.0, 25.0, 25.0), (statistics.Minimum, statistics.Average, statistics.Maximum));
        Assert.Equal(("1 Min. ", "0 Sec."), (statistics.Total_time_within, statistics.Total_time_below));
    }

    [Fact]
    public void OnlyTemperaturesGetAMeanKineticTemperature()
    {
        using var readout = new ReadoutFixture(model: 3);

        var record = readout.ReadOut(10, [Twenty, 480, 10132], [Thirty, 520, 10140]);

        Assert.Equal(["T1", "RH", "P"], record.statistics!.Select(s => s.threshold));
        Assert.Equal(["°C", "%", "hpa"], record.statistics!.Select(s => s.unit));
        Assert.Equal(["26.3 °C", "---", "---"], record.statistics!.Select(s => s.MKT));
        // Humidity and pressure are plain tenths with no unit conversion: 480 and 520 average
        // 50.0, 10132 and 10140 average 1013.6.
        Assert.Equal([50.0, 1013.6], record.statistics!.Skip(1).Select(s => s.Average));
    }

    [Fact]
    public void BothChannelsOfATwoTemperatureModelGetAMeanKineticTemperature()
    {
        using var readout = new ReadoutFixture(model: 1);

        var record = readout.ReadOut(10, [Twenty, TwentyFive], [Thirty, TwentyFive]);

        Assert.Equal(["T1", "T2"], record.statistics!.Select(s => s.threshold));
        Assert.Equal(["26.3 °C", "25.0 °C"], record.statistics!.Select(s => s.MKT));
    }

    [Fact]
    public void TheGroupNumberBetweenTwoGroupsIsSkipped()
    {
        // Groups of eight put the ninth reading alone in group 2. Read without skipping the
        // number, its values would be shifted by two bytes.
        using var readout = new ReadoutFixture(model: 7, fahrenheit: true);
        var readings = Enumerable.Range(1, 9).Select(n => new[] { 700 + n, 400 + n }).ToArray();

        var record = readout.ReadOut(8, readings);

        // The ninth reading starts at byte 34, after eight readings of four bytes and the number of group 1.
        Assert.Equal([70.9, 40.9], record.datalist[8].Values);
        Assert.Equal([40.1, 40.2, 40.3, 40.4, 40.5, 40.6, 40.7, 40.8, 40.9], record.datalist.Select(row => row.Values[1]));
    }

    [Fact]
    public void TheHeaderDescribesTheLoggerAndTheLoggingRun()
    {
        var zone = TimeZoneInfo.CreateCustomTimeZone("UTC+02", TimeSpan.FromHours(2), "UTC+02", "UTC+02");
        using var readout = new ReadoutFixture(zone: zone);
        readout.Configure.samplingRate = 600;
        readout.Configure.startDelay = 30;
        readout.Configure.alarmType = 1;
        readout.Configure.alarmCumulatedTime = 15;
        // This name goes into the header as text; the clock times expected below are two hours
        // ahead of UTC.
        readout.Records.Data.UseTimeZone("Europe/Athens");
        // 13:05 local on 7 March 2024.
        readout.StopDeviceTime = (uint)(new DateTimeOffset(2024, 3, 7, 11, 5, 0, TimeSpan.Zero).ToUnixTimeSeconds() - 946677600);

        var record = readout.ReadOut(10, [Twenty], [Thirty]);

        var header = record.deviceSpecification;
        Assert.Equal(readout.Registry.Host.Clock.UtcNow.ToString("yyyyMMddHHmmss", System.Globalization.CultureInfo.InvariantCulture), record.id);
        Assert.Equal(("ABC", "", "V 1_2"), (header.name, header.production_log, header.firmware_version));
        // Two readings ten minutes apart put the first at 12:55. Start goes back a further 30
        // minutes for the start delay, to 12:25, and the duration covers both spans, 40 minutes.
        Assert.Equal(("12:25, 03/07/24", "13:05, 03/07/24", "40 Min. "), (header.Start, header.Finish, header.Duraion_time));
        Assert.Equal(("10 Min. ", "30 Min. ", "2 point"), (header.Sampling_rate, header.Start_delay, header.Readings));
        Assert.Equal(("15 Min. ", "Cumulative", "Europe/Athens"), (header.Alarm_delay, header.Alarm_type, header.time_zone));
        // Months in a row's time count from zero, so March is 2, while the header texts write it
        // as 03.
        Assert.Equal([[2024, 2, 7, 12, 55, 0], [2024, 2, 7, 13, 5, 0]], record.datalist.Select(row => row.Time));
    }

    [Fact]
    public void ASingleEventAlarmWithoutStartDelayHasNeitherDelayText()
    {
        using var readout = new ReadoutFixture();
        readout.Configure.alarmCumulatedTime = 15;

        var header = readout.ReadOut(10, [Twenty]).deviceSpecification;

        // The 15 minutes set above do not show, because the alarm delay is written for the
        // cumulative type, not for a single event.
        Assert.Equal(("", "", "Single Event"), (header.Start_delay, header.Alarm_delay, header.Alarm_type));
        Assert.Equal((header.Finish, "0 Sec."), (header.Start, header.Duraion_time));
    }

    [Fact]
    public void AReadOutWithoutReadingsSavesNothingAndKeepsTheEarlierRecords()
    {
        using var readout = new ReadoutFixture();
        var earlier = readout.ReadOut(10, [Twenty]);

        Assert.Equal(ReadOutStep.NoReadings, readout.Records.ParseReadout(readout.Logger, 0, "00,00,0A,00"));
        // With no readings planned, SetSaveData returns without storing anything, while ParseData
        // throws.
        readout.Records.Data.SetSaveData(readout.Logger);
        Assert.Throws<InvalidOperationException>(() => readout.Records.Data.ParseData(readout.Logger));

        Assert.Equal([earlier.id], readout.Records.Store.GetSaveList("12345678").Select(r => r.id));
    }

    /// <summary>
    /// Rounding halves to even would turn 24.05 into 24.0; the negative row shows that the sign
    /// does not change the direction.
    /// </summary>
    [Theory]
    // halves go away from zero
    [InlineData(new[] { 24.05 }, 24.1)]
    [InlineData(new[] { -24.05 }, -24.1)]
    [InlineData(new[] { 24.0499 }, 24.0)]
    [InlineData(new[] { 20.0, 30.0 }, 25.0)]
    public void TheAverageIsRoundedToOneDecimal(double[] values, double average)
    {
        Assert.Equal(average, ReadingStatistics.RoundedMean(values));
    }

    /// <summary>
    /// An empty mean would be 0 / 0, which is NaN in floating point, so callers must make sure that
    /// a good reading exists before they ask for statistics.
    /// </summary>
    [Fact]
    public void NoReadingsGiveNoStatisticsRatherThanNotANumber()
    {
        Assert.Throws<ArgumentException>(() => ReadingStatistics.RoundedMean([]));
        Assert.Throws<ArgumentException>(() => ReadingStatistics.StandardDeviation([], 0));
        Assert.Throws<ArgumentException>(() => ReadingStatistics.MeanKineticTemperature([], 1));
    }
}
