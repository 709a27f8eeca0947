using Orvelon.LoggerProtocol;

namespace Orvelon.Records;

/// <summary>The statistics of one parameter's readings; every one needs at least one reading.</summary>
public static class ReadingStatistics
{
    /// <summary>The activation energy divided by the gas constant, in kelvin.</summary>
    private const double ActivationOverGas = 10000;

    /// <summary>The mean rounded to one decimal, halves away from zero: 24.05 gives 24.1, −24.05 gives −24.1.</summary>
    public static double RoundedMean(ReadOnlySpan<double> values)
    {
        var sum = 0.0;
        foreach (var value in RequireReadings(values))
        {
            sum += value;
        }

        var mean = sum / values.Length;
        return (int)((mean + (mean >= 0 ? 0.05 : -0.05)) * 10) / 10.0;
    }

    /// <summary>The population standard deviation about <paramref name="average"/>.</summary>
    public static double StandardDeviation(ReadOnlySpan<double> values, double average)
    {
        var squares = 0.0;
        foreach (var value in RequireReadings(values))
        {
            squares += (value - average) * (value - average);
        }

        return Math.Sqrt(squares / values.Length);
    }

    /// <summary>The mean kinetic temperature of temperatures in the unit that <paramref name="unit"/> names, in that unit.</summary>
    public static double MeanKineticTemperature(ReadOnlySpan<double> values, int unit)
    {
        var sum = 0.0;
        foreach (var value in RequireReadings(values))
        {
            sum += Math.Exp(-ActivationOverGas / DeviceInfoUtility.GetKelvin(unit, value));
        }

        var celsius = Utility.K2C(-ActivationOverGas / Math.Log(sum / values.Length));
        return unit == 0 ? Utility.C2F(celsius) : celsius;
    }

    public static double Maximum(ReadOnlySpan<double> values)
    {
        var maximum = RequireReadings(values)[0];
        foreach (var value in values)
        {
            maximum = Math.Max(maximum, value);
        }

        return maximum;
    }

    public static double Minimum(ReadOnlySpan<double> values)
    {
        var minimum = RequireReadings(values)[0];
        foreach (var value in values)
        {
            minimum = Math.Min(minimum, value);
        }

        return minimum;
    }

    private static ReadOnlySpan<double> RequireReadings(ReadOnlySpan<double> values) =>
        values.Length > 0 ? values : throw new ArgumentException("There are no readings to take statistics of.", nameof(values));
}
