using System.Globalization;
using Orvelon.Simulator.FleetFile;
using Orvelon.Simulator.Loggers;

namespace Orvelon.Cli.Soak;

/// <summary>
/// The fleet of a soak, drawn from its seed: four loggers of every model, stopped or recording, with recordings of
/// up to <see cref="MaxReadings"/> readings; a radio with its figures drawn; and every kind of fault at a rate.
/// </summary>
public static class SoakFleet
{
    public const int MaxReadings = 3000;

    private static readonly int[] Models = [3, 0, 1, 7];

    public static FleetDescription Draw(Random random) => new()
    {
        Seed = random.Next(),
        Radio = new RadioDescription
        {
            AdvertisingInterval = 1 + random.Next(4),
            ConnectionIntervalMs = RadioDescription.ConnectionIntervalPresets[random.Next(RadioDescription.ConnectionIntervalPresets.Count)],
            PacketsPerInterval = 1 + random.Next(6),
            Payload = random.Next(3) == 0 ? 20 + random.Next(225) : 20,
            PacketErrorRate = random.NextDouble() * 0.05,
            SupervisionTimeout = 1 + random.Next(6),
        },
        Faults = Faults(random),
        Loggers = [.. Models.Select((model, i) => Logger(random, i, model))],
    };

    /// <summary>
    /// Faults that strike now and then, not on every action: a link drop about every half minute of link time, one
    /// attempt in ten failing, one notification in a few hundred lost, one command in fifty unanswered for a while,
    /// Bluetooth off for a few seconds every eight minutes or so; one notification in a few hundred reaching the phone
    /// twice, and one stream of read-out groups in ten followed by a stray notification.
    /// </summary>
    private static List<FaultDescription> Faults(Random random)
    {
        var scale = 0.5 + random.NextDouble();
        return
        [
            new() { Kind = FaultKind.LinkDrop, Rate = 0.03 * scale },
            new() { Kind = FaultKind.ConnectFail, Rate = 0.1 * scale },
            new() { Kind = FaultKind.NotificationLost, Rate = 0.003 * scale },
            new() { Kind = FaultKind.Unresponsive, Rate = 0.02 * scale, Duration = 5 + random.Next(80) },
            new() { Kind = FaultKind.BluetoothOff, Rate = 0.002 * scale, Duration = 3 + random.Next(20) },
            new() { Kind = FaultKind.NotificationRepeated, Rate = 0.002 * scale },
            new() { Kind = FaultKind.StrayNotification, Rate = 0.1 * scale },
        ];
    }

    private static LoggerDescription Logger(Random random, int index, int model)
    {
        var recording = random.Next(2) == 0;
        return new LoggerDescription
        {
            Address = string.Create(CultureInfo.InvariantCulture, $"C0:50:4B:00:00:{index + 1:X2}"),
            Serial = (uint)(24110101 + index),
            Model = model,
            Id = string.Create(CultureInfo.InvariantCulture, $"SOAK-{index + 1}"),
            TemperatureUnit = random.Next(2),
            PressureUnit = random.Next(2),
            LogEnabled = true,
            Mode = recording ? 1 : 2,
            FrameCount = random.Next(3) == 0 ? 1 + random.Next(255) : 1 + random.Next(30),
            Settings = new LoggerSettings { SamplingRate = recording ? 10 * (1 + random.Next(6)) : 60 },
            Climate = model == 7 ? [new() { Mean = 24 }, new() { Mean = 60, Noise = 2, ErrorRate = 0.02 }] : [],
            Recording = new RecordingDescription
            {
                Generate = new GeneratorDescription { Count = random.Next(MaxReadings + 1) },
                LastReadingAgo = random.Next(60),
            },
        };
    }
}
