/*
 * Checks Utility's unit conversions, its local-time functions and CreateDirectory. The conversion
 * factors are rounded constants, so the expected values carry their small errors and a change to
 * exact factors would fail the tests. The time tests pass in zones built here, which keeps the
 * results independent of the machine's own zone and zone data. A local time stamp counts the
 * seconds of the local clock reading since 1970, so it has to be converted back with the zone that
 * produced it.
 */
using Orvelon.LoggerProtocol;

namespace Orvelon.Tests.LoggerProtocol;

public sealed class UtilityConversionTests
{
    private const double Tolerance = 1e-9;

    /// <summary>
    /// A fixed offset without summer time.
    /// </summary>
    private static readonly TimeZoneInfo UtcPlus2 =
        TimeZoneInfo.CreateCustomTimeZone("UTC+2", TimeSpan.FromHours(2), "UTC+2", "UTC+2");

    // Standard time UTC+1; summer time UTC+2 from the last Sunday of March 02:00 to the last Sunday of October 03:00.
    private static readonly TimeZoneInfo CentralEurope = TimeZoneInfo.CreateCustomTimeZone(
        "Test/Central",
        TimeSpan.FromHours(1),
        "Test/Central",
        "Standard",
        "Summer",
        [
            TimeZoneInfo.AdjustmentRule.CreateAdjustmentRule(
                DateTime.MinValue.Date,
                DateTime.MaxValue.Date,
                TimeSpan.FromHours(1),
                TimeZoneInfo.TransitionTime.CreateFloatingDateRule(new DateTime(1, 1, 1, 2, 0, 0), 3, 5, DayOfWeek.Sunday),
                TimeZoneInfo.TransitionTime.CreateFloatingDateRule(new DateTime(1, 1, 1, 3, 0, 0), 10, 5, DayOfWeek.Sunday)),
        ]);

    [Theory]
    // 0 °F is 32 °F below freezing
    [InlineData(32.0, 0.0)]
    // the factor is 0.55556, not 5/9
    [InlineData(212.0, 100.0008)]
    [InlineData(158.0, 70.00056)]
    [InlineData(-22.0, -30.000240)]
    public void ConvertsFahrenheitWithTheLoggersFactor(double fahrenheit, double celsius) =>
        Assert.Equal(celsius, Utility.F2C(fahrenheit), Tolerance);

    /// <summary>
    /// This direction is exact, so a round trip drifts: 100 °C gives 212 °F, which F2C turns into
    /// 100.0008.
    /// </summary>
    [Theory]
    [InlineData(-30.0, -22.0)]
    [InlineData(100.0, 212.0)]
    public void ConvertsCelsiusToFahrenheit(double celsius, double fahrenheit) =>
        Assert.Equal(fahrenheit, Utility.C2F(celsius), Tolerance);

    [Fact]
    public void ConvertsKelvin()
    {
        Assert.Equal(298.15, Utility.C2K(25), Tolerance);
        Assert.Equal(-273.15, Utility.K2C(0), Tolerance);
    }

    /// <summary>
    /// The two factors are separate constants and not exact reciprocals, so repeated conversion
    /// slowly raises the value.
    /// </summary>
    [Fact]
    public void PressureRoundTripIsNotExact()
    {
        Assert.Equal(29.9212725, Utility.Hpa2InHg(1013.25), Tolerance);
        Assert.Equal(33.863882, Utility.InHg2Hpa(1), Tolerance);
        // 0.02953 × 33.863882 = 1.00000043546
        Assert.Equal(1000.00043546, Utility.InHg2Hpa(Utility.Hpa2InHg(1000)), Tolerance);
    }

    [Fact]
    public void LocalTimeOfZeroInUtcPlus2IsTwoInTheMorning()
    {
        Assert.Equal(new DateTime(1970, 1, 1, 2, 0, 0), Utility.ToLocalTime(0, UtcPlus2));
        Assert.Equal(7200, Utility.ToLocalTimeStamp(0, UtcPlus2));
    }

    /// <summary>
    /// The offset is that of the instant: 3600 seconds in winter, 7200 in summer.
    /// </summary>
    [Theory]
    // 2024-01-15 12:00 UTC, standard time: 13:00 local
    [InlineData(1705320000L, 1705323600L)]
    // 2024-07-01 12:00 UTC, summer time: 14:00 local
    [InlineData(1719835200L, 1719842400L)]
    // 2024-03-31 01:00 UTC, the first instant of summer time: 03:00 local
    [InlineData(1711846800L, 1711854000L)]
    // before 1970
    [InlineData(-86400L, -82800L)]
    public void LocalTimeFollowsDaylightSaving(long utc, long local)
    {
        Assert.Equal(local, Utility.ToLocalTimeStamp(utc, CentralEurope));
        Assert.Equal(DateTime.UnixEpoch.AddSeconds(local), Utility.ToLocalTime(utc, CentralEurope));
        // The way back is unique because no row falls into the skipped or the repeated hour.
        Assert.Equal(utc, Utility.ToUtcTimeStamp(local, CentralEurope));
    }

    /// <summary>
    /// Both rows subtract 3600 seconds. The first does not survive a round trip, since 01:30 UTC is
    /// shown as 03:30; in the second, the summer-time reading would have been 00:30 UTC.
    /// </summary>
    [Theory]
    // 2024-03-31 02:30 local does not exist: read with the standard offset, 01:30 UTC
    [InlineData(1711852200L, 1711848600L)]
    // 2024-10-27 02:30 local occurs twice: read as standard time, 01:30 UTC
    [InlineData(1729996200L, 1729992600L)]
    public void GapAndOverlapReadingsResolveToStandardTime(long local, long utc) =>
        Assert.Equal(utc, Utility.ToUtcTimeStamp(local, CentralEurope));

    [Fact]
    public void CreatesTheFoldersOfAFilePath()
    {
        // A fresh name per run keeps parallel or earlier runs from supplying the folders.
        var root = Path.Combine(Path.GetTempPath(), "orvelon-" + Guid.NewGuid().ToString("N"));
        try
        {
            var file = Path.Combine(root, "readout", "deep", "12345678.json");

            // The argument is a file path: its parent folders are created, the file is not. The
            // second call shows that existing folders are no error.
            Utility.CreateDirectory(file);
            Utility.CreateDirectory(file);

            Assert.True(Directory.Exists(Path.GetDirectoryName(file)));
            Assert.False(File.Exists(file));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
