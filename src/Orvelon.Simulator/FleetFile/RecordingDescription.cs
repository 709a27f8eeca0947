namespace Orvelon.Simulator.FleetFile;

/// <summary>
/// The readings in a logger's memory when the fleet starts, oldest first, taken at its sampling rate, the last one
/// <see cref="LastReadingAgo"/> seconds before the start: either explicit raw values or generated from its climate.
/// </summary>
public sealed record RecordingDescription
{
    /// <summary>Raw values, one array a reading with one value a parameter (tenths of °F, % or hPa, or error markers).</summary>
    public IReadOnlyList<IReadOnlyList<int>>? Readings { get; init; }

    public GeneratorDescription? Generate { get; init; }

    public double LastReadingAgo { get; init; }
}

/// <summary>A recording of <see cref="Count"/> readings drawn from the logger's climate with noise of its own seed.</summary>
public sealed record GeneratorDescription
{
    public required int Count { get; init; }

    /// <summary>The noise seed; derived from the fleet's seed and the serial number when absent.</summary>
    public long? Seed { get; init; }
}
