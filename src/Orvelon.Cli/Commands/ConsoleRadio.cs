using Orvelon.Cli.Replay;
using Orvelon.Host;
using Orvelon.Platform;
using Orvelon.Simulator;

namespace Orvelon.Cli.Commands;

/// <summary>The radio the console commands run on.</summary>
public static class ConsoleRadio
{
    public static readonly string[] Choices = ["auto", "bluez", "virtual"];

    /// <summary>The native BLE service on the host for <paramref name="radio"/>, with the fleet for the virtual one.</summary>
    public static Func<AppHost, INativeBleService> Choose(string radio, string fleet)
    {
        if (radio == "bluez")
        {
            throw new ConsoleOptionException("--radio bluez: this build has no BlueZ radio");
        }

        try
        {
            var description = FleetOption.Load(fleet)!;
            return host => new VirtualBleService(host, description);
        }
        catch (TranscriptException error)
        {
            throw new ConsoleOptionException(error.Message);
        }
    }
}
