namespace Orvelon.Simulator.FleetFile;

/// <summary>
/// The daily course of one parameter, in °C, % or hPa: a mean, a swing either side that peaks at an hour of UTC, and
/// noise; with a chance per reading that the sensor gives an error marker instead.
/// </summary>
public sealed record ClimateDescription
{
    public required double Mean { get; init; }

    public double Swing { get; init; }

    /// <summary>Hour of the day (UTC) at which the course is highest.</summary>
    public double PeakHour { get; init; } = 15;

    /// <summary>Standard deviation of the noise on each reading.</summary>
    public double Noise { get; init; }

    /// <summary>Chance (0–1) that a reading is the error marker; 1 is a broken sensor.</summary>
    public double ErrorRate { get; init; }

    /// <summary>The raw error marker, 32667–32767 (7F9B–7FFF).</summary>
    public int ErrorMarker { get; init; } = 0x7FFF;
}
