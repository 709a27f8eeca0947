namespace Orvelon.Documents.Model;

/// <summary>The statistics of one parameter: three numbers, the rest finished texts for display.</summary>
public sealed class PageStatistics
{
    /// <summary>"T1", "T2", "RH" or "P".</summary>
    public string? threshold { get; init; }

    /// <summary>"°F", "°C", "%", "hpa" or "inHg".</summary>
    public string? unit { get; init; }

    /// <summary>The upper alarm limit as "0.0"; empty while the parameter's alarm is off.</summary>
    public string? High_alarm { get; init; }

    public string? Low_alarm { get; init; }

    /// <summary>Null for a parameter whose readings all carry a sensor error, like the average and the minimum.</summary>
    public double? Maximum { get; init; }

    public double? Average { get; init; }

    public double? Minimum { get; init; }

    public string? StdDev { get; init; }

    public string? MKT { get; init; }

    public string? Total_time_within { get; init; }

    public string? Total_time_above { get; init; }

    public string? Total_time_below { get; init; }
}
