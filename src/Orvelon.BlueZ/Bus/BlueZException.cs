namespace Orvelon.BlueZ.Bus;

/// <summary>A D-Bus call to BlueZ that failed, as <see cref="BlueZError.From"/> describes it.</summary>
public sealed class BlueZException(BlueZFault fault, string message, Exception? inner = null) : Exception(message, inner)
{
    public BlueZFault Fault { get; } = fault;
}
