namespace Orvelon.Simulator.FleetFile;

/// <summary>
/// One fault, with either a rate or a one-shot time. The rate of <see cref="FaultKind.LinkDrop"/> and
/// <see cref="FaultKind.BluetoothOff"/> counts events a second; that of the other kinds is a chance per attempt,
/// notification or command. A one-shot <see cref="At"/> strikes at that time (the time faults) or at the first
/// chance at or after it (the others).
/// </summary>
public sealed record FaultDescription
{
    public required FaultKind Kind { get; init; }

    public double? Rate { get; init; }

    /// <summary>Seconds since the fleet started.</summary>
    public double? At { get; init; }

    /// <summary>
    /// Seconds that Bluetooth stays off (default 10) or that a logger stays silent (default: until its link closes).
    /// </summary>
    public double? Duration { get; init; }

    /// <summary>The address of the one logger the fault strikes; every logger when absent.</summary>
    public string? Logger { get; init; }
}
