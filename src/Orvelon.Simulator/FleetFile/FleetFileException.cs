namespace Orvelon.Simulator.FleetFile;

/// <summary>A fleet file that cannot be read, or a description that breaks a rule; the message names the member.</summary>
public sealed class FleetFileException : Exception
{
    public FleetFileException()
    {
    }

    public FleetFileException(string message)
        : base(message)
    {
    }

    public FleetFileException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
