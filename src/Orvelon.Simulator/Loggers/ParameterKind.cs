using Orvelon.Simulator.FleetFile;

namespace Orvelon.Simulator.Loggers;

/// <summary>What a parameter measures. A logger keeps every value raw: tenths of °F, of % or of hPa.</summary>
internal enum ParameterKind
{
    Temperature,
    Humidity,
    Pressure,
}

internal static class ParameterKinds
{
    /// <summary>Raw values from here up are error markers, not readings.</summary>
    public const int FirstErrorMarker = 32667;

    public static IReadOnlyList<ParameterKind> OfModel(int model) => model switch
    {
        0 => [ParameterKind.Temperature],
        1 => [ParameterKind.Temperature, ParameterKind.Temperature],
        3 => [ParameterKind.Temperature, ParameterKind.Humidity, ParameterKind.Pressure],
        _ => [ParameterKind.Temperature, ParameterKind.Humidity],
    };

    public static bool IsErrorMarker(short raw) => raw >= FirstErrorMarker;

    /// <summary>The raw value of a reading in °C, % or hPa, rounded to the nearest tenth of the device unit.</summary>
    public static short ToRaw(this ParameterKind kind, double value) =>
        (short)Math.Round(kind == ParameterKind.Temperature ? ((value * 1.8) + 32) * 10 : value * 10, MidpointRounding.AwayFromZero);

    /// <summary>The range the sensor can report, in °C, % or hPa.</summary>
    public static (double Min, double Max) Range(this ParameterKind kind) => kind switch
    {
        ParameterKind.Temperature => (-30, 70),
        ParameterKind.Humidity => (0, 100),
        _ => (300, 1100),
    };

    /// <summary>A mild indoor course, for loggers whose description gives none.</summary>
    public static ClimateDescription DefaultClimate(this ParameterKind kind) => kind switch
    {
        ParameterKind.Temperature => new() { Mean = 21, Swing = 2, Noise = 0.1 },
        ParameterKind.Humidity => new() { Mean = 45, Swing = 5, PeakHour = 5, Noise = 0.4 },
        _ => new() { Mean = 1013, Swing = 1.5, PeakHour = 10, Noise = 0.2 },
    };
}
