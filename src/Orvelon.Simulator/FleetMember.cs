namespace Orvelon.Simulator;

/// <summary>A logger in range of the virtual fleet, as a person trying the fleet by hand picks it.</summary>
public sealed record FleetMember(string Address, uint Serial, string Id, int Model);
