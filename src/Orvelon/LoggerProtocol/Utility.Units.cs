namespace Orvelon.LoggerProtocol;

/// <summary>Unit conversions, without rounding. The factors are the loggers' own, not the exact ones.</summary>
public static partial class Utility
{
    /// <summary>(value − 32) × 0.55556: 212 °F gives 100.0008, not 100.</summary>
    public static double F2C(double value) => (value - 32) * 0.55556;

    public static double C2F(double value) => (value * 1.8) + 32;

    public static double C2K(double value) => value + 273.15;

    public static double K2C(double value) => value - 273.15;

    public static double Hpa2InHg(double hpa) => hpa * 0.02953;

    /// <summary>Not the exact inverse of <see cref="Hpa2InHg"/>: a round trip multiplies by 1.00000044.</summary>
    public static double InHg2Hpa(double inHg) => inHg * 33.863882;
}
