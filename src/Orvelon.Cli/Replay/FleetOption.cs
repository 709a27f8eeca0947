using Orvelon.Simulator.FleetFile;

namespace Orvelon.Cli.Replay;

/// <summary>The fleet named by <c>--fleet</c>: "default" for the embedded fleet, otherwise a fleet file.</summary>
public static class FleetOption
{
    public const string Default = "default";

    /// <summary>The fleet, or null without the option; a fleet that cannot be read stops the run before it starts.</summary>
    public static FleetDescription? Load(string? fleet)
    {
        if (fleet is null)
        {
            return null;
        }

        try
        {
            return fleet == Default ? FleetReader.LoadDefault() : FleetReader.Load(fleet);
        }
        catch (Exception error) when (error is FleetFileException or IOException or UnauthorizedAccessException)
        {
            throw new TranscriptException($"--fleet {fleet}: {error.Message}");
        }
    }
}
