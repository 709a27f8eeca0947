namespace Orvelon.Simulator.FleetFile;

/// <summary>The alarm limits of one parameter, in °C, % or hPa.</summary>
public sealed record ThresholdDescription
{
    public bool Enabled { get; init; }

    public required double High { get; init; }

    public required double Low { get; init; }
}
