/*
 * Checks the conversions between the logger's raw values and the values shown to the user. A
 * reading is four hex digits, a signed number of tenths of °F, % or hpa; the parameter index and
 * the model together select the kind, and the unit index selects the display unit within it.
 * DeviceValue2AppValue decodes and AppValueToDeviceValue encodes, while the remaining tests cover
 * names, valid ranges, Kelvin and the logger's time base. Log lines are captured in a sink, so the
 * tests can also tell logged failures from silent ones.
 */
using System.Globalization;
using Orvelon.Host.Logging;
using Orvelon.LoggerProtocol;
using Orvelon.Tests.Support;

namespace Orvelon.Tests.LoggerProtocol;

public sealed class DeviceInfoUtilityTests
{
    /// <summary>
    /// Absorbs binary rounding noise but is far too small to hide a missing rounding to tenths.
    /// </summary>
    private const double Tolerance = 1e-9;

    private const int T1 = 0;
    /// <summary>
    /// This index has no fixed kind: it is a temperature in model 1 and humidity in models 2 and 3.
    /// </summary>
    private const int Index1 = 1;
    private const int P = 2;

    private const int OneTemperature = 0;
    private const int TwoTemperatures = 1;
    private const int TemperatureHumidity = 2;
    private const int TemperatureHumidityPressure = 3;

    /// <summary>
    /// Unit indexes are counted per kind, so 0 is °F for a temperature and hpa for pressure.
    /// </summary>
    private const int Fahrenheit = 0;
    private const int Celsius = 1;
    private const int Hpa = 0;
    private const int InHg = 1;

    /// <summary>
    /// xUnit creates a new instance of the class for each case, so the sink starts empty and
    /// Assert.Single sees the lines of one call.
    /// </summary>
    private readonly RecordingLogSink _sink = new();

    /// <summary>
    /// For example, 0237 is 567 tenths, or 56.7 %, and 278C is 10124, or 1012.4 hpa, which times
    /// 0.02953 gives 29.896172 inHg. The highest reading, 7F9A, is 32666; the values above it are
    /// treated as markers.
    /// </summary>
    [Theory]
    // 25.0 °F as shown in °F
    [InlineData("00FA", T1, OneTemperature, Fahrenheit, 25.0)]
    // 25.0 °F in °C: −3.88892, rounded away from zero
    [InlineData("00FA", T1, OneTemperature, Celsius, -3.9)]
    // 77.0 °F: 25.0002 °C
    [InlineData("0302", T1, OneTemperature, Celsius, 25.0)]
    // 0.0 °F: −17.77792 °C
    [InlineData("0000", T1, OneTemperature, Celsius, -17.8)]
    // 32.0 °F: freezing
    [InlineData("0140", T1, OneTemperature, Celsius, 0.0)]
    // negative readings are ordinary; lower case reads the same
    [InlineData("FF9C", T1, OneTemperature, Fahrenheit, -10.0)]
    [InlineData("ff9c", T1, OneTemperature, Fahrenheit, -10.0)]
    // the second parameter of model 1 is a temperature
    [InlineData("0302", Index1, TwoTemperatures, Celsius, 25.0)]
    // relative humidity ignores the unit index
    [InlineData("0237", Index1, TemperatureHumidity, 0, 56.7)]
    [InlineData("0237", Index1, TemperatureHumidity, 1, 56.7)]
    // the highest reading
    [InlineData("7F9A", Index1, TemperatureHumidity, 0, 3266.6)]
    // pressure in hpa and, without rounding, in inHg
    [InlineData("278C", P, TemperatureHumidityPressure, Hpa, 1012.4)]
    [InlineData("278C", P, TemperatureHumidityPressure, InHg, 29.896172)]
    // an index of 3 or more passes through unconverted
    [InlineData("00FA", 3, TemperatureHumidityPressure, Celsius, 25.0)]
    public void DecodesReadings(string hex, int paramIndex, int model, int unit, double expected)
    {
        var value = DeviceInfoUtility.DeviceValue2AppValue(hex, paramIndex, model, unit, out var error, Log());

        Assert.Equal(expected, value, Tolerance);
        Assert.Equal("", error);
        // An ordinary reading must leave no trace in the log.
        Assert.Empty(_sink.Lines);
    }

    /// <summary>
    /// The code number is 32767 minus the raw value: 7FF6 is 32758 and gives E09, 7F9C is 32668 and
    /// gives E99. An index without a kind has no range, so its substitute is 0.
    /// </summary>
    [Theory]
    // the markers count down from 7FFF; each error gives the lowest value of its kind and unit
    [InlineData("7FFF", T1, OneTemperature, Celsius, "E00", -30.0)]
    [InlineData("7FFF", T1, OneTemperature, Fahrenheit, "E00", -22.0)]
    [InlineData("7FFE", P, TemperatureHumidityPressure, Hpa, "E01", 300.0)]
    [InlineData("7F9C", P, TemperatureHumidityPressure, InHg, "E99", 8.9)]
    [InlineData("7FF6", Index1, TemperatureHumidity, 0, "E09", 0.0)]
    [InlineData("7FFF", Index1, TwoTemperatures, Celsius, "E00", -30.0)]
    [InlineData("7FFF", 3, TemperatureHumidityPressure, Celsius, "E00", 0.0)]
    public void ErrorMarkersGiveCodeAndSubstitute(
        string hex, int paramIndex, int model, int unit, string code, double substitute)
    {
        var value = DeviceInfoUtility.DeviceValue2AppValue(hex, paramIndex, model, unit, out var error, Log());

        Assert.Equal(code, error);
        Assert.Equal(substitute, value, Tolerance);
        // Drops the E and works back to the raw value, so E99 expects 32668 in the log line.
        Assert.Equal((LogLevel.Error, "error value = " + (0x7FFF - int.Parse(code[1..], CultureInfo.InvariantCulture))), Assert.Single(_sink.Lines));
    }

    /// <summary>
    /// 7F9B is 32667, which lies 100 below 7FFF and so one past E99. It falls back to E00 and
    /// differs from a real E00 marker in the level and text of the log line.
    /// </summary>
    [Fact]
    public void MarkerBelowTheErrorRangeIsLoggedAsAWarning()
    {
        var value = DeviceInfoUtility.DeviceValue2AppValue("7F9B", T1, OneTemperature, Celsius, out var error, Log());

        Assert.Equal("E00", error);
        Assert.Equal(-30.0, value);
        Assert.Equal(
            (LogLevel.Warning, "DeviceInfoUtility.GetParameterData warning : value == 32667, 文件上沒寫怎麼處理."),
            Assert.Single(_sink.Lines));
    }

    /// <summary>
    /// Code and substitute match those of the marker 7FFF; the missing log line is what separates
    /// the two cases.
    /// </summary>
    [Theory]
    [InlineData("FFF")]
    [InlineData("00FA0")]
    [InlineData("")]
    public void ValueOfTheWrongLengthIsE00WithoutALogLine(string hex)
    {
        var value = DeviceInfoUtility.DeviceValue2AppValue(hex, P, TemperatureHumidityPressure, Hpa, out var error, Log());

        Assert.Equal("E00", error);
        Assert.Equal(300.0, value);
        Assert.Empty(_sink.Lines);
    }

    /// <summary>
    /// Four characters pass the length check, so the digits themselves fail, with an exception
    /// instead of an error code.
    /// </summary>
    [Fact]
    public void NonHexValueIsAFormatError() =>
        Assert.Throws<FormatException>(() =>
            DeviceInfoUtility.DeviceValue2AppValue("00GZ", T1, OneTemperature, Celsius, out _, Log()));

    /// <summary>
    /// The result is in tenths of °F, % or hpa whatever the display unit: 29.92 inHg × 33.863882 is
    /// about 1013.207 hpa, which truncates to 10132. The wrap in the last row raises no error here;
    /// GetThresholdSetCommand refuses such limits itself.
    /// </summary>
    [Theory]
    // 25.0 °C: 77 °F, moved away from zero, truncated
    [InlineData(T1, OneTemperature, Celsius, 25.0, 770)]
    // −30 °C is FF24
    [InlineData(T1, OneTemperature, Celsius, -30.0, -220)]
    [InlineData(T1, OneTemperature, Celsius, 70.0, 1580)]
    // °F is truncated, not rounded
    [InlineData(T1, OneTemperature, Fahrenheit, 77.04, 770)]
    [InlineData(T1, OneTemperature, Fahrenheit, -10.09, -100)]
    [InlineData(Index1, TwoTemperatures, Celsius, 25.0, 770)]
    [InlineData(Index1, TemperatureHumidity, 0, 55.5, 555)]
    // inHg goes through hpa first
    [InlineData(P, TemperatureHumidityPressure, InHg, 29.92, 10132)]
    [InlineData(P, TemperatureHumidityPressure, Hpa, 1013.25, 10132)]
    [InlineData(3, TemperatureHumidityPressure, Celsius, 25.0, 0)]
    // a raw form beyond 16 bits wraps: 40000 is −25536
    [InlineData(Index1, TemperatureHumidity, 0, 4000.0, -25536)]
    public void EncodesDisplayValues(int paramIndex, int model, int unit, double value, short expected) =>
        Assert.Equal(expected, DeviceInfoUtility.AppValueToDeviceValue(paramIndex, model, unit, value));

    /// <summary>
    /// Takes a raw number that is already parsed. −225 stays −22.5 in °F, while 770 goes through
    /// 77.0 °F to a °C value rounded to one decimal.
    /// </summary>
    [Theory]
    // raw tenths keep their decimal
    [InlineData(Index1, TemperatureHumidity, 0, 555, 55.5)]
    [InlineData(T1, OneTemperature, Celsius, 770, 25.0)]
    [InlineData(T1, OneTemperature, Fahrenheit, -225, -22.5)]
    public void ConvertsRawTenths(int paramIndex, int model, int unit, int raw, double expected) =>
        Assert.Equal(expected, DeviceInfoUtility.GetParameterValue(paramIndex, model, unit, raw), Tolerance);

    /// <summary>
    /// Rounding comes before the offset: −17.8 + 273.15 = 255.35, whereas the unrounded −17.77792
    /// would give 255.37208.
    /// </summary>
    [Theory]
    // from °F by way of the rounded °C value: 0 °F is −17.8 °C
    [InlineData(Fahrenheit, 0.0, 255.35)]
    [InlineData(Fahrenheit, 77.0, 298.15)]
    [InlineData(Celsius, 25.0, 298.15)]
    public void ConvertsToKelvin(int unit, double temp, double expected) =>
        Assert.Equal(expected, DeviceInfoUtility.GetKelvin(unit, temp), Tolerance);

    /// <summary>
    /// Unknown models raise no error, so a new model with another number of parameters needs its
    /// own case.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 2)]
    [InlineData(3, 3)]
    // every other model has two parameters
    [InlineData(2, 2)]
    [InlineData(4, 2)]
    [InlineData(-1, 2)]
    public void CountsParameters(int model, int expected) =>
        Assert.Equal(expected, DeviceInfoUtility.GetParameterCount(model));

    /// <summary>
    /// The same index 1 is T2 or RH depending on the model; an index without a kind gives the empty
    /// text.
    /// </summary>
    [Theory]
    [InlineData(T1, OneTemperature, "T1")]
    [InlineData(Index1, TwoTemperatures, "T2")]
    [InlineData(Index1, TemperatureHumidity, "RH")]
    [InlineData(P, TemperatureHumidityPressure, "P")]
    [InlineData(5, TemperatureHumidityPressure, "")]
    public void NamesThresholds(int paramIndex, int model, string expected) =>
        Assert.Equal(expected, DeviceInfoUtility.GetThresholdName(paramIndex, model));

    [Theory]
    [InlineData(T1, OneTemperature, Fahrenheit, "°F")]
    [InlineData(T1, OneTemperature, Celsius, "°C")]
    [InlineData(Index1, TwoTemperatures, Celsius, "°C")]
    [InlineData(Index1, TemperatureHumidity, 0, "%")]
    [InlineData(Index1, TemperatureHumidity, 7, "%")]
    [InlineData(P, TemperatureHumidityPressure, Hpa, "hpa")]
    [InlineData(P, TemperatureHumidityPressure, InHg, "inHg")]
    [InlineData(3, TemperatureHumidityPressure, Hpa, "")]
    public void NamesUnits(int paramIndex, int model, int unitIndex, string expected) =>
        Assert.Equal(expected, DeviceInfoUtility.GetUnitName(paramIndex, model, unitIndex));

    /// <summary>
    /// Temperature names are looked up by unit index, so 2 fails, while humidity accepts even 7
    /// because its name does not depend on the index.
    /// </summary>
    [Fact]
    public void UnitIndexOutsideTheTableIsAnError() =>
        Assert.Throws<ArgumentOutOfRangeException>(() =>
            DeviceInfoUtility.GetUnitName(T1, OneTemperature, 2));

    /// <summary>
    /// The lower bounds are also the substitutes that DeviceValue2AppValue returns for error
    /// markers, so both tests change together. In °F the range is the °C one converted: −30 is −22
    /// and 70 is 158.
    /// </summary>
    [Theory]
    [InlineData(T1, OneTemperature, Fahrenheit, -22.0, 158.0)]
    [InlineData(T1, OneTemperature, Celsius, -30.0, 70.0)]
    // any unit other than 0 converts as unit 1
    [InlineData(T1, OneTemperature, 5, -30.0, 70.0)]
    [InlineData(Index1, TemperatureHumidity, 0, 0.0, 100.0)]
    [InlineData(P, TemperatureHumidityPressure, Hpa, 300.0, 1100.0)]
    [InlineData(P, TemperatureHumidityPressure, InHg, 8.9, 32.5)]
    // no kind: left unchanged
    [InlineData(3, TemperatureHumidityPressure, 0, -1.0, -1.0)]
    public void WritesValidRanges(int paramIndex, int model, int unit, double min, double max)
    {
        // The start value −1 is no bound of any kind, so it reveals whether the method wrote to
        // its ref arguments.
        double actualMin = -1, actualMax = -1;

        DeviceInfoUtility.SetParameterMinMax(paramIndex, model, unit, ref actualMin, ref actualMax);

        Assert.Equal((min, max), (actualMin, actualMax));
    }

    /// <summary>
    /// The zero point is 7200 seconds before 2000-01-01 00:00 UTC (946684800), which is midnight at
    /// UTC+2. Both directions use the same offset and must stay each other's inverse.
    /// </summary>
    [Fact]
    public void DeviceSecondsCountFromNewYearsEve1999At22Utc()
    {
        Assert.Equal(0, DeviceInfoUtility.Convert2DeviceTS(946677600));
        Assert.Equal(946677600, DeviceInfoUtility.Convert2UtcTS(0));
        Assert.Equal(
            new DateTimeOffset(1999, 12, 31, 22, 0, 0, TimeSpan.Zero),
            DateTimeOffset.FromUnixTimeSeconds(DeviceInfoUtility.Convert2UtcTS(0)));
    }

    private HostLog Log() => new(_sink);
}
