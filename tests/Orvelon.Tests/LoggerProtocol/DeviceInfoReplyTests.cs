/*
 * Checks how DeviceInfo reads the logger's comma-separated hex replies. ParseQueryConfigure writes
 * into the existing settings object field by field, while ParseQueryThreshold discards the old
 * list and builds one entry per parameter of the model. The model and units must be set before a
 * threshold reply is parsed, because they decide the number of entries, their names and the
 * conversion of the limits. Neither method undoes its work when a reply ends early.
 */
using Orvelon.LoggerProtocol;

namespace Orvelon.Tests.LoggerProtocol;

public sealed class DeviceInfoReplyTests
{
    /// <summary>
    /// Command byte, flags, rate in two bytes, start delay in tens of minutes, alarm time in steps
    /// of five, then start and stop time in four bytes each.
    /// </summary>
    private const string ConfigureReply = "73,A8,02,58,03,03,00,00,00,00,00,01,51,80";

    [Fact]
    public void ConfigurationReplyStoresUnixSeconds()
    {
        var device = new DeviceInfo();

        device.ParseQueryConfigure(ConfigureReply);

        var c = device.GetConfigure();
        // flags 0xA8: start mode bit 7, logging way bit 5, alarm type bit 3
        Assert.Equal((1, 0, 1, 1), (c.startingMode, c.stopMode, c.loggingWay, c.alarmType));
        Assert.Equal((600, 30, 15), (c.samplingRate, c.startDelay, c.alarmCumulatedTime));
        // Device seconds 0 and 86400 (00,01,51,80), each plus 946677600.
        Assert.Equal((946677600L, 946764000L), (c.loggingStartTime, c.loggingStopTime));
    }

    /// <summary>
    /// The two bytes are read as signed: FF,F1 is −15 and becomes −10, whereas 00,FF is 255 and
    /// becomes 250.
    /// </summary>
    [Theory]
    // truncated to a multiple of ten, toward zero
    [InlineData("00,FF", 250)]
    [InlineData("02,58", 600)]
    [InlineData("FF,F1", -10)]
    public void SamplingRateIsAMultipleOfTen(string rate, int expected)
    {
        var device = new DeviceInfo();

        device.ParseQueryConfigure($"73,00,{rate},00,00,00,00,00,00,00,00,00,00");

        Assert.Equal(expected, device.GetConfigure().samplingRate);
    }

    /// <summary>
    /// The top value stays positive: 4294967295 + 946677600 = 5241644895. A signed 32-bit reading
    /// would give a time before the logger's zero.
    /// </summary>
    [Theory]
    [InlineData("00,00,00,00", 946677600L)]
    [InlineData("FF,FF,FF,FF", 5241644895L)]
    public void StartTimeIsUnsigned(string time, long expected)
    {
        var device = new DeviceInfo();

        device.ParseQueryConfigure($"73,00,00,00,00,00,{time},00,00,00,00");

        Assert.Equal(expected, device.GetConfigure().loggingStartTime);
    }

    /// <summary>
    /// The text stops right after the rate, so the delay field is empty and fails as a format
    /// error. Flags and rate are already stored by then, and the old delay of 70 survives.
    /// </summary>
    [Fact]
    public void ShortConfigurationReplyKeepsWhatItStored()
    {
        var device = new DeviceInfo();
        device.GetConfigure().startDelay = 70;

        Assert.Throws<FormatException>(() => device.ParseQueryConfigure("73,A8,02,58"));

        Assert.Equal((1, 600, 70), (device.GetConfigure().startingMode, device.GetConfigure().samplingRate, device.GetConfigure().startDelay));
    }

    /// <summary>
    /// The first parameter owns bits 7 and 6; 0x30 sets just the two bits below them, which do not
    /// concern it.
    /// </summary>
    [Theory]
    // either bit of a parameter enables its alarm
    [InlineData(0x40, true)]
    [InlineData(0x80, true)]
    [InlineData(0xC0, true)]
    [InlineData(0x30, false)]
    public void EitherEnableBitEnablesTheAlarm(int enables, bool expected)
    {
        var device = new DeviceInfo { model = 0 };

        device.ParseQueryThreshold($"61,{enables:X2},03,02,FF,24");

        Assert.Equal(expected, Assert.Single(device.GetThresholds()).enabled);
    }

    [Theory]
    // the limits arrive in the unit the record shows: raw 770 is 25.0 °C or 77.0 °F
    [InlineData(1, "°C", 25.0, -30.0)]
    [InlineData(0, "°F", 77.0, -22.0)]
    public void ThresholdReplyStoresDisplayUnits(int unit, string unitName, double hi, double low)
    {
        var device = new DeviceInfo { model = 0 };
        device.units[0] = unit;

        device.ParseQueryThreshold("61,C0,03,02,FF,24");

        var threshold = Assert.Single(device.GetThresholds());
        Assert.Equal(("T1", unitName, hi, low), (threshold.threshold, threshold.unit, threshold.hi, threshold.low));
    }

    /// <summary>
    /// The blank entry added beforehand must vanish. 0x0C sets bits 3 and 2, the pair of the third
    /// parameter, so P alone is enabled.
    /// </summary>
    [Fact]
    public void ThresholdReplyRebuildsOneEntryPerParameter()
    {
        var device = new DeviceInfo { model = 3 };
        device.units[2] = 1;
        device.GetThresholds().Add(new DeviceInfo.Threshold());

        device.ParseQueryThreshold("61,0C,03,02,FF,24,03,84,00,69,27,94,0B,C5");

        Assert.Equal(
            [("T1", "°F", false), ("RH", "%", false), ("P", "inHg", true)],
            device.GetThresholds().Select(t => (t.threshold, t.unit, t.enabled)));
        Assert.Equal((90.0, 10.5), (device.GetThresholds()[1].hi, device.GetThresholds()[1].low));
        // 27,94 is 10132, or 1013.2 hpa; the inHg value is not rounded, hence the tolerance.
        Assert.Equal(1013.2 * 0.02953, device.GetThresholds()[2].hi, 1e-9);
    }

    /// <summary>
    /// Here the text ends inside a two-byte field, which raises a range error, unlike a field that
    /// starts beyond the end.
    /// </summary>
    [Fact]
    public void ShortThresholdReplyKeepsTheEntriesSoFar()
    {
        var device = new DeviceInfo { model = 3 };

        Assert.Throws<ArgumentOutOfRangeException>(() => device.ParseQueryThreshold("61,FF,03,02,FF,24,03,84,00"));

        // the second entry is half filled: its low limit runs past the end
        Assert.Equal(["T1", "RH"], device.GetThresholds().Select(t => t.threshold));
        Assert.Equal((90.0, 0.0), (device.GetThresholds()[1].hi, device.GetThresholds()[1].low));
    }
}
