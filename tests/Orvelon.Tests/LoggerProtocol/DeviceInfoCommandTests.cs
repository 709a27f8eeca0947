using System.Globalization;
using Orvelon.LoggerProtocol;

namespace Orvelon.Tests.LoggerProtocol;

public sealed class DeviceInfoCommandTests
{
    [Theory]
    // all four flags and a start delay; 600 s, 30 min, 15, from device time 0 to 86400
    [InlineData(600, 30, 15, 0L, 86400L, "53,1F,00,02,58,03,03,00,00,00,00,00,01,51,80")]
    // no start delay clears bit 8 of the mode word
    [InlineData(600, 0, 15, 0L, 86400L, "53,1E,00,02,58,00,03,00,00,00,00,00,01,51,80")]
    // a delay below ten minutes sets the bit but sends 00; 25 minutes send 02
    [InlineData(600, 5, 15, 0L, 86400L, "53,1F,00,02,58,00,03,00,00,00,00,00,01,51,80")]
    [InlineData(600, 25, 15, 0L, 86400L, "53,1F,00,02,58,02,03,00,00,00,00,00,01,51,80")]
    // every field at its upper limit
    [InlineData(65535, 2559, 1279, 4294967295L, 4294967295L, "53,1F,00,FF,FF,FF,FF,FF,FF,FF,FF,FF,FF,FF,FF")]
    public void BuildsTheConfigurationPayload(
        int samplingRate, int startDelay, int alarmCumulatedTime, long start, long stop, string expected)
    {
        var device = new DeviceInfo();
        var c = device.GetConfigure();
        (c.alarmType, c.startingMode, c.stopMode, c.loggingWay) = (1, 1, 1, 1);
        (c.samplingRate, c.startDelay, c.alarmCumulatedTime) = (samplingRate, startDelay, alarmCumulatedTime);
        (c.loggingStartTime, c.loggingStopTime) = (start, stop);

        Assert.Equal(expected, device.GetConfigureSetCommand());
    }

    [Fact]
    public void FlagsTakeTheirOwnBitsOfTheModeWord()
    {
        var device = new DeviceInfo();
        device.GetConfigure().stopMode = 1;

        Assert.StartsWith("53,04,00,", device.GetConfigureSetCommand(), StringComparison.Ordinal);
    }

    [Theory]
    // each field's width: a wider value would shift every later byte
    [InlineData("samplingRate", 65536L, "0 … 65535")]
    [InlineData("samplingRate", -1L, "0 … 65535")]
    [InlineData("startDelay", 2560L, "0 … 2559")]
    [InlineData("startDelay", -10L, "0 … 2559")]
    [InlineData("alarmCumulatedTime", 1280L, "0 … 1279")]
    // Unix seconds not turned into device seconds before 2000 are negative
    [InlineData("loggingStartTime", -1L, "0 … 4294967295")]
    [InlineData("loggingStopTime", 4294967296L, "0 … 4294967295")]
    [InlineData("alarmType", 2L, "0 … 1")]
    [InlineData("loggingWay", -1L, "0 … 1")]
    public void ConfigurationOutsideItsLimitsIsRefused(string field, long value, string limits)
    {
        var device = new DeviceInfo();
        var member = typeof(DeviceInfo.Configure).GetField(field)!;
        member.SetValue(device.GetConfigure(), Convert.ChangeType(value, member.FieldType, CultureInfo.InvariantCulture));

        var error = Assert.Throws<ArgumentOutOfRangeException>(device.GetConfigureSetCommand);

        Assert.Equal(field, error.ParamName);
        Assert.Contains(limits, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void OneThresholdGetsTwoFillers()
    {
        var device = ThresholdDevice(model: 0, units: [1, 1, 0], (true, 25.0, -30.0));

        Assert.Equal("41,31,03,02,31,FF,24,30,00,00,30,00,00", device.GetThresholdSetCommand());
    }

    [Fact]
    public void EveryParameterHasItsOwnUnit()
    {
        // T1 in °F, RH, P in inHg; the disabled humidity keeps its limits
        var device = ThresholdDevice(model: 3, units: [0, 0, 1], (true, 77.0, -22.0), (false, 90.0, 10.5), (true, 29.92, 8.9));

        Assert.Equal(
            "41,31,03,02,31,FF,24,30,03,84,30,00,69,31,27,94,31,0B,C5",
            device.GetThresholdSetCommand());
    }

    [Fact]
    public void TwoThresholdsGetOneFiller() =>
        Assert.Equal(
            "41,30,00,00,30,00,00,31,03,E8,31,00,00,30,00,00",
            ThresholdDevice(model: 2, units: [0, 0, 0], (false, 0.0, 0.0), (true, 100.0, 0.0)).GetThresholdSetCommand());

    [Theory]
    // 4000 % would be 40000 tenths
    [InlineData(4000.0, 0.0, "the raw hi of threshold 1")]
    [InlineData(0.0, -3300.0, "the raw low of threshold 1")]
    public void ThresholdBeyondSixteenBitsIsRefused(double hi, double low, string field)
    {
        var device = ThresholdDevice(model: 2, units: [0, 0, 0], (true, 25.0, 10.0), (true, hi, low));

        var error = Assert.Throws<ArgumentOutOfRangeException>(device.GetThresholdSetCommand);

        Assert.Equal(field, error.ParamName);
        Assert.Contains("-32768 … 32767", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void FourThresholdsAreRefused()
    {
        var device = ThresholdDevice(model: 3, units: [0, 0, 0], (true, 1, 0), (true, 1, 0), (true, 1, 0), (true, 1, 0));

        Assert.Throws<ArgumentOutOfRangeException>(device.GetThresholdSetCommand);
    }

    [Theory]
    [InlineData("ABC", "49,41,42,43,20,20,20,20")]
    [InlineData("", "49,20,20,20,20,20,20,20")]
    // seven characters need no padding
    [InlineData("ABCDEFG", "49,41,42,43,44,45,46,47")]
    public void BuildsTheIdPayload(string id, string expected)
    {
        Assert.Equal(expected, new DeviceInfo { id = id }.GetIDSetCommand());
        Assert.Equal(expected, DeviceInfoUtility.GetIDSettingCommand(id));
    }

    [Theory]
    // eight characters do not fit the logger's seven bytes
    [InlineData("ABCDEFGH")]
    // a character outside ASCII, even one that would fit: its UTF-8 form has two bytes
    [InlineData("K\u00DChl")]
    [InlineData("\u00B0C")]
    // the vertical bar separates the fields of the native side's texts
    [InlineData("A|B")]
    public void AnIdTheLoggerCannotHoldIsRefused(string id) =>
        Assert.Throws<FormatException>(() => DeviceInfoUtility.GetIDSettingCommand(id));

    [Fact]
    public void AbsentIdFails() => Assert.Throws<ArgumentNullException>(new DeviceInfo().GetIDSetCommand);

    [Theory]
    // °C and password protection: bits 7 and 3
    [InlineData(new[] { 1, 1, 0 }, true, "1234", "50,88,04,D2")]
    // the pressure unit sits at bit 6; units[1] is not sent
    [InlineData(new[] { 0, 1, 1 }, false, "0007", "50,40,00,07")]
    [InlineData(new[] { 0, 0, 0 }, false, "9999", "50,00,27,0F")]
    public void BuildsTheUnitsAndPasswordPayload(int[] units, bool pwEnabled, string pw, string expected)
    {
        var device = new DeviceInfo { pwEnabled = pwEnabled, pw = pw };
        units.CopyTo(device.units, 0);

        Assert.Equal(expected, device.GetUnitAndPasswordSetCommand());
    }

    [Theory]
    // not a number, and a number beyond four digits
    [InlineData("12a4")]
    [InlineData("10000")]
    // signs, blanks and separators that a lenient number reading would take
    [InlineData("-1")]
    [InlineData("+12")]
    [InlineData(" 12")]
    [InlineData("12|4")]
    public void APasswordThatIsNotFourDigitsAtMostIsRefusedWithoutRepeatingIt(string pw)
    {
        var error = Assert.Throws<FormatException>(new DeviceInfo { pw = pw }.GetUnitAndPasswordSetCommand);

        Assert.DoesNotContain(pw, error.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("")]
    [InlineData(null)]
    public void AnEmptyOrAbsentPasswordIsRefused(string? pw) =>
        Assert.Throws<FormatException>(new DeviceInfo { pw = pw }.GetUnitAndPasswordSetCommand);

    [Theory]
    [InlineData("1234", 2, "units[0]", "0 … 1")]
    public void UnitsAndPasswordOutsideTheirLimitsAreRefused(string pw, int unit, string field, string limits)
    {
        var device = new DeviceInfo { pw = pw };
        device.units[0] = unit;

        var error = Assert.Throws<ArgumentOutOfRangeException>(device.GetUnitAndPasswordSetCommand);

        Assert.Equal(field, error.ParamName);
        Assert.Contains(limits, error.Message, StringComparison.Ordinal);
    }

    private static DeviceInfo ThresholdDevice(
        int model, int[] units, params (bool Enabled, double Hi, double Low)[] thresholds)
    {
        var device = new DeviceInfo { model = model };
        units.CopyTo(device.units, 0);
        device.GetThresholds().AddRange(
            thresholds.Select(t => new DeviceInfo.Threshold { enabled = t.Enabled, hi = t.Hi, low = t.Low }));
        return device;
    }
}
