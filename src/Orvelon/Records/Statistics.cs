namespace Orvelon.Records;

/// <summary>
/// The statistics of one parameter. Only the maximum, average and minimum are numbers; the other members are
/// finished texts for display. Readings that carry a sensor error code count in none of them: for a parameter
/// without a good reading the three numbers are unset (null in the JSON text) and the standard deviation and the
/// MKT are "---".
/// </summary>
public sealed class Statistics
{
    /// <summary>The text of a statistic that has no value.</summary>
    public const string NoValue = "---";

    /// <summary>"T1", "T2", "RH" or "P".</summary>
    public string? threshold;

    public string? unit;

    /// <summary>The upper alarm limit as "0.0" when the alarm is enabled, else empty.</summary>
    public string? High_alarm;

    public string? Low_alarm;

    public double? Maximum;

    /// <summary>Rounded to one decimal.</summary>
    public double? Average;

    public double? Minimum;

    /// <summary>"0.0", a space and the unit.</summary>
    public string? StdDev;

    /// <summary>The mean kinetic temperature as "0.0", a space and the unit; <see cref="NoValue"/> for other than temperatures.</summary>
    public string? MKT;

    public string? Total_time_within;

    public string? Total_time_above;

    public string? Total_time_below;
}
