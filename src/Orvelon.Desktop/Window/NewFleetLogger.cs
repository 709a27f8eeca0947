using System.Globalization;
using Orvelon.Simulator;
using Orvelon.Simulator.FleetFile;

namespace Orvelon.Desktop.Window;

/// <summary>
/// A logger brought into range by hand: the next free address and serial number, recording once a minute, with an
/// hour of readings in its memory, so that it can be read out at once.
/// </summary>
public static class NewFleetLogger
{
    private const string AddressPrefix = "C0:4F:52:00:";
    private const int FirstNumber = 0x100;
    private const uint FirstSerial = 23060001;

    /// <summary>The models the fleet menu offers, by their parameters.</summary>
    public static readonly IReadOnlyList<(int Model, string Parameters)> Models =
    [
        (0, "T1"),
        (1, "T1, T2"),
        (2, "T1, RH"),
        (3, "T1, RH, P"),
    ];

    public static LoggerDescription Describe(int model, IReadOnlyList<FleetMember> members)
    {
        var number = Enumerable.Range(FirstNumber, ushort.MaxValue - FirstNumber).First(n => members.All(m => m.Address != Address(n)));
        var serial = Math.Max(FirstSerial, members.Select(m => m.Serial + 1).DefaultIfEmpty(0u).Max());
        return new LoggerDescription
        {
            Address = Address(number),
            Serial = serial,
            Model = model,
            Id = string.Create(CultureInfo.InvariantCulture, $"NEW{number - FirstNumber + 1}"),
            TemperatureUnit = 1,
            LogEnabled = true,
            Mode = 1,
            Recording = new RecordingDescription { Generate = new GeneratorDescription { Count = 60 } },
        };
    }

    private static string Address(int number) =>
        string.Create(CultureInfo.InvariantCulture, $"{AddressPrefix}{number >> 8:X2}:{number & 0xFF:X2}");
}
