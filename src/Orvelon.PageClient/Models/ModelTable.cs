namespace Orvelon.PageClient.Models;

/// <summary>
/// The loggers' models as the page knows them: each model's parameters with their names, their display units by unit
/// index, their valid ranges in each unit, and the raw form a limit travels in (signed tenths of °F, % or hPa). Unit
/// index 0 is °F and "hpa", 1 is °C and "inHg"; relative humidity has the one unit "%".
/// </summary>
public static class ModelTable
{
    private static readonly Parameter Temperature1 = new("T1", ParameterKind.Temperature);
    private static readonly Parameter Temperature2 = new("T2", ParameterKind.Temperature);
    private static readonly Parameter Humidity = new("RH", ParameterKind.RelativeHumidity);
    private static readonly Parameter Pressure = new("P", ParameterKind.Pressure);

    /// <summary>The kinds of parameter: their unit names and valid ranges by unit index.</summary>
    private static readonly Dictionary<ParameterKind, (string Unit, double Min, double Max)[]> Kinds = new()
    {
        [ParameterKind.Temperature] = [("°F", -22, 158), ("°C", -30, 70)],
        [ParameterKind.RelativeHumidity] = [("%", 0, 100), ("%", 0, 100)],
        [ParameterKind.Pressure] = [("hpa", 300, 1100), ("inHg", 8.9, 32.5)],
    };

    private enum ParameterKind
    {
        Temperature,
        RelativeHumidity,
        Pressure,
    }

    /// <summary>Model 0 measures T1; model 1 T1 and T2; model 3 T1, RH and P; every other model T1 and RH.</summary>
    public static int ParameterCount(int model) => Parameters(model).Length;

    /// <summary>"T1", "T2", "RH" or "P"; the empty text for an index the model does not have.</summary>
    public static string ParameterName(int paramIndex, int model) => Of(paramIndex, model)?.Name ?? "";

    /// <summary>The unit name of a parameter in unit index 0 or 1; the empty text for an index the model does not have.</summary>
    public static string UnitName(int paramIndex, int model, int unitIndex) =>
        Of(paramIndex, model) is { } parameter ? Kinds[parameter.Kind][Clamp(unitIndex)].Unit : "";

    /// <summary>The parameter's valid range in the unit; unbounded for an index the model does not have.</summary>
    public static (double Min, double Max) Range(int paramIndex, int model, int unitIndex) =>
        Of(paramIndex, model) is { } parameter
            ? (Kinds[parameter.Kind][Clamp(unitIndex)].Min, Kinds[parameter.Kind][Clamp(unitIndex)].Max)
            : (double.NegativeInfinity, double.PositiveInfinity);

    /// <summary>
    /// A value in the display unit as the tenths it travels in, before it is narrowed to 16 bits, so that the page can
    /// tell whether a limit fits: °C is converted to °F and inHg to hPa, a temperature moved 0.05 away from zero, then
    /// truncated; 0 for an index the model does not have.
    /// </summary>
    public static int RawTenths(int paramIndex, int model, int unitIndex, double value) =>
        (Of(paramIndex, model)?.Kind, unitIndex) switch
        {
            (ParameterKind.Temperature, 0) => Tenths(value),
            (ParameterKind.Temperature, _) => Tenths(AwayFromZero((value * 1.8) + 32)),
            (ParameterKind.Pressure, 0) => Tenths(value),
            (ParameterKind.Pressure, _) => Tenths(value * 33.863882),
            (ParameterKind.RelativeHumidity, _) => Tenths(value),
            _ => 0,
        };

    private static Parameter[] Parameters(int model) => model switch
    {
        0 => [Temperature1],
        1 => [Temperature1, Temperature2],
        3 => [Temperature1, Humidity, Pressure],
        _ => [Temperature1, Humidity],
    };

    private static Parameter? Of(int paramIndex, int model) =>
        Parameters(model) is var parameters && paramIndex >= 0 && paramIndex < parameters.Length ? parameters[paramIndex] : null;

    /// <summary>Any unit index other than 0 reads as 1, as the logger's own.</summary>
    private static int Clamp(int unitIndex) => unitIndex == 0 ? 0 : 1;

    private static double AwayFromZero(double value) => value >= 0 ? value + 0.05 : value - 0.05;

    private static int Tenths(double value) => (int)(value * 10);

    private sealed record Parameter(string Name, ParameterKind Kind);
}
