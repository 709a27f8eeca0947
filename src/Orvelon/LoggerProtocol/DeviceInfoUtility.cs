using System.Globalization;
using Orvelon.Host.Logging;

namespace Orvelon.LoggerProtocol;

/// <summary>
/// The loggers' models and their parameters, the unit names the page shows, and the conversions between raw device
/// values (signed 16-bit tenths of °F, % or hpa) and display values in the unit a parameter's unit index names.
/// Unit index 0 is °F and hpa; any other index converts as unit index 1 (°C and inHg).
/// </summary>
public static partial class DeviceInfoUtility
{
    public static readonly string[] tempUnitName = ["°F", "°C"];

    public static readonly string[] pressureUnitName = ["hpa", "inHg"];

    private enum ParameterKind
    {
        None,
        Temperature,
        RelativeHumidity,
        Pressure,
    }

    /// <summary>1 for model 0, 3 for model 3, 2 for every other model.</summary>
    public static int GetParameterCount(int model) => model switch
    {
        0 => 1,
        3 => 3,
        _ => 2,
    };

    /// <summary>"T1", "T2" (index 1 on model 1), "RH" (index 1 on other models), "P", or the empty text.</summary>
    public static string GetThresholdName(int paramIndex, int model) => paramIndex switch
    {
        0 => "T1",
        1 => model == 1 ? "T2" : "RH",
        2 => "P",
        _ => "",
    };

    /// <summary>The unit name of a parameter; unitIndex must be 0 or 1 for temperature and pressure.</summary>
    public static string GetUnitName(int paramIndex, int model, int unitIndex) => GetKind(paramIndex, model) switch
    {
        ParameterKind.Temperature => UnitName(tempUnitName, unitIndex),
        ParameterKind.Pressure => UnitName(pressureUnitName, unitIndex),
        ParameterKind.RelativeHumidity => "%",
        _ => "",
    };

    /// <summary>
    /// Decodes four hexadecimal digits of a raw value into a display value. A raw error marker sets error to its code
    /// ("E00" … "E99") and gives the substitute value of the parameter's kind: the lowest temperature or pressure of
    /// the unit, 0 otherwise. error is the empty text for a reading.
    /// </summary>
    public static double DeviceValue2AppValue(
        string hex, int paramIndex, int model, int unit, out string error, HostLog log)
    {
        ArgumentNullException.ThrowIfNull(hex);
        return DeviceValue2AppValue(hex.AsSpan(), paramIndex, model, unit, out error, log);
    }

    /// <inheritdoc cref="DeviceValue2AppValue(string, int, int, int, out string, HostLog)"/>
    public static double DeviceValue2AppValue(
        ReadOnlySpan<char> hex, int paramIndex, int model, int unit, out string error, HostLog log)
    {
        var value = Hex2ParameterValue(hex, out error, log);
        if (error.Length == 0)
        {
            return GetParameterValue(paramIndex, model, unit, value);
        }

        return GetKind(paramIndex, model) switch
        {
            ParameterKind.Temperature => MinTemperature(unit),
            ParameterKind.Pressure => MinPressure(unit),
            _ => 0,
        };
    }

    /// <summary>A value in device units (°F, %, hpa) shown in the unit that unit names.</summary>
    public static double GetParameterValue(int paramIndex, int model, int unit, double value) =>
        GetKind(paramIndex, model) switch
        {
            ParameterKind.Temperature => GetTemperature(unit, value),
            ParameterKind.Pressure => GetPressure(unit, value),
            _ => value,
        };

    /// <summary>A raw value in tenths of the device unit shown in the unit that unit names.</summary>
    public static double GetParameterValue(int paramIndex, int model, int unit, int value) =>
        GetParameterValue(paramIndex, model, unit, value / 10.0);

    /// <summary>f in °F; in °C (unit other than 0) rounded to one decimal, halves away from zero.</summary>
    public static double GetTemperature(int unit, double f) =>
        unit == 0 ? f : TruncateToTenths(MoveAwayFromZero(Utility.F2C(f))) / 10.0;

    /// <summary>hpa unchanged for unit 0, otherwise in inHg, without rounding.</summary>
    public static double GetPressure(int unit, double hpa) => unit == 0 ? hpa : Utility.Hpa2InHg(hpa);

    /// <summary>A temperature in the unit that unit names, in kelvin; from °F by way of the rounded °C value.</summary>
    public static double GetKelvin(int unit, double temp) =>
        Utility.C2K(unit == 0 ? GetTemperature(1, temp) : temp);

    public static double MinTemperature(int unit) => unit == 0 ? -22 : -30;

    public static double MinPressure(int unit) => unit == 0 ? 300 : 8.9;

    /// <summary>
    /// A display value as a raw value; a raw form that does not fit 16 bits wraps. Parameters without a kind give 0.
    /// </summary>
    public static short AppValueToDeviceValue(int paramIndex, int model, int unit, double value) =>
        unchecked((short)AppValueToRawTenths(paramIndex, model, unit, value));

    /// <summary>
    /// A display value in tenths of the device unit before it is narrowed to 16 bits, so that callers can tell
    /// whether it fits. Parameters without a kind give 0.
    /// </summary>
    public static int AppValueToRawTenths(int paramIndex, int model, int unit, double value) =>
        GetKind(paramIndex, model) switch
        {
            ParameterKind.Temperature => GetDeviceTemperature(unit, value),
            ParameterKind.Pressure => GetDevicePressure(unit, value),
            ParameterKind.RelativeHumidity => TruncateToTenths(value),
            _ => 0,
        };

    /// <summary>
    /// A temperature as tenths of °F: from °F truncated, from °C converted, moved 0.05 away from zero, then truncated.
    /// </summary>
    public static int GetDeviceTemperature(int unit, double temp) =>
        unit == 0 ? TruncateToTenths(temp) : TruncateToTenths(MoveAwayFromZero(Utility.C2F(temp)));

    /// <summary>A pressure as tenths of hpa, truncated; from inHg for a unit other than 0.</summary>
    public static int GetDevicePressure(int unit, double value) =>
        TruncateToTenths(unit == 0 ? value : Utility.InHg2Hpa(value));

    /// <summary>Writes the valid display range of the parameter; leaves both unchanged for a parameter without a kind.</summary>
    public static void SetParameterMinMax(int paramIndex, int model, int unit, ref double min, ref double max)
    {
        switch (GetKind(paramIndex, model))
        {
            case ParameterKind.Temperature:
                SetTemperatureMinMax(unit, ref min, ref max);
                break;
            case ParameterKind.RelativeHumidity:
                (min, max) = (0, 100);
                break;
            case ParameterKind.Pressure:
                (min, max) = unit == 0 ? (300, 1100) : (8.9, 32.5);
                break;
        }
    }

    private static void SetTemperatureMinMax(int unit, ref double min, ref double max) =>
        (min, max) = unit == 0 ? (-22, 158) : (-30, 70);

    /// <summary>
    /// Four hexadecimal digits as a reading in device units, or, for the markers 32667 … 32767 and for a text that is
    /// not four characters long, the raw number with its error code in error.
    /// </summary>
    private static double Hex2ParameterValue(ReadOnlySpan<char> hex, out string error, HostLog log)
    {
        error = "";
        if (hex.Length != 4)
        {
            error = "E00";
            return 32767;
        }

        int value = Utility.ParseHex<short>(hex);
        if (value <= 32666)
        {
            return value / 10.0;
        }

        if (value == 32667)
        {
            error = "E00";
            log.Warning("DeviceInfoUtility.GetParameterData warning : value == 32667, 文件上沒寫怎麼處理.");
            return value;
        }

        log.Error("error value = " + value.ToString(CultureInfo.InvariantCulture));
        error = "E" + (32767 - value).ToString("00", CultureInfo.InvariantCulture);
        return value;
    }

    /// <summary>Index 0 is temperature; index 1 temperature on model 1 and relative humidity elsewhere; index 2 pressure.</summary>
    private static ParameterKind GetKind(int paramIndex, int model) => paramIndex switch
    {
        0 => ParameterKind.Temperature,
        1 => model == 1 ? ParameterKind.Temperature : ParameterKind.RelativeHumidity,
        2 => ParameterKind.Pressure,
        _ => ParameterKind.None,
    };

    private static string UnitName(string[] names, int unitIndex) =>
        unitIndex >= 0 && unitIndex < names.Length
            ? names[unitIndex]
            : throw new ArgumentOutOfRangeException(nameof(unitIndex), unitIndex, "A unit index is 0 or 1.");

    private static double MoveAwayFromZero(double value) => value >= 0 ? value + 0.05 : value - 0.05;

    private static int TruncateToTenths(double value) => (int)(value * 10);
}
