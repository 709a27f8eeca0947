namespace Orvelon.Simulator.FleetFile;

/// <summary>A fleet: the seed that makes its sessions repeatable, its radio, its faults and its loggers.</summary>
public sealed record FleetDescription
{
    /// <summary>Every random draw of the fleet (jitter, set-up times, packet errors, faults, noise) follows from it.</summary>
    public long Seed { get; init; }

    public RadioDescription Radio { get; init; } = new();

    public IReadOnlyList<FaultDescription> Faults { get; init; } = [];

    public IReadOnlyList<LoggerDescription> Loggers { get; init; } = [];
}
