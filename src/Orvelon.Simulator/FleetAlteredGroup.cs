namespace Orvelon.Simulator;

/// <summary>
/// A read-out group that reached the phone altered where the read-out protocol cannot tell: its length and its number
/// as sent, its readings not (a notification lost and another repeated inside it). <see cref="FirstReading"/> is the
/// index of its first reading in the recording; <see cref="Readings"/> are the raw values as they arrived.
/// </summary>
public sealed record FleetAlteredGroup(string Address, int Group, int FirstReading, IReadOnlyList<short[]> Readings);
