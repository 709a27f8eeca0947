using System.Globalization;
using Orvelon.LoggerProtocol;
using Orvelon.Records;
using Orvelon.Tests.DeviceManagement;

namespace Orvelon.Tests.Records;

/// <summary>
/// One chosen logger and the read-out state: a recording is handed to the reception as the logger would send it
/// (info reply, stop-time reply, then the numbered groups) and the saved record is read back from the store.
/// </summary>
public sealed class ReadoutFixture : IDisposable
{
    public const string Mac = "C0:00:12:34:56:78";

    public ReadoutFixture(int model = 0, bool fahrenheit = false, TimeZoneInfo? zone = null)
    {
        Registry = new RegistryFixture(zone);
        Model = model;
        Registry.Hear(Mac, model: model, flags: fahrenheit ? 0x43 : 0x63);
        Registry.RunFrames(1);
        Registry.Manager.TryGetDeviceInfo(Mac, out var logger);
        Logger = logger!;
        Configure.samplingRate = 60;
        for (var i = 0; i < DeviceInfoUtility.GetParameterCount(model); i++)
        {
            Logger.GetThresholds().Add(new DeviceInfo.Threshold());
        }

        Registry.Manager.ChooseDevice(Mac);
    }

    public RegistryFixture Registry { get; }

    public int Model { get; }

    public DeviceInfo Logger { get; }

    public DeviceInfo.Configure Configure => Logger.GetConfigure();

    public RecordDataManager Records => RecordDataManager.Instance(Registry.Host);

    /// <summary>The device time of the last reading; 2024-01-15 11:00:00 UTC unless set.</summary>
    public uint StopDeviceTime { get; set; } = (uint)DeviceInfoUtility.Convert2DeviceTS(new DateTimeOffset(2024, 1, 15, 11, 0, 0, TimeSpan.Zero).ToUnixTimeSeconds());

    /// <summary>Raw values (tenths of °F, %, hpa) as they travel: 20.0 °C is 680, 30.0 °C is 860.</summary>
    public static int Celsius(double celsius) => (int)Math.Round(((celsius * 1.8) + 32) * 10);

    public void Enable(int parameter, double hi, double low) =>
        Logger.GetThresholds()[parameter] = new DeviceInfo.Threshold { enabled = true, hi = hi, low = low };

    /// <summary>Reads out <paramref name="readings"/> (one raw value per parameter each) and gives the saved record.</summary>
    public RecordDataForSave ReadOut(int frameCount, params int[][] readings)
    {
        var total = readings.Length;
        Assert.Equal(ReadOutStep.Planned, Records.ParseReadout(Logger, 0, Hex(total, 2) + "," + Hex(frameCount, 1) + ",00"));
        Assert.Equal(ReadOutStep.StopTimeTaken, Records.ParseReadout(Logger, 0xFFFF, Hex((int)StopDeviceTime, 4)));
        Records.Data.PlanRequestBlocks(100);
        var groups = readings.Chunk(frameCount).Select((group, g) =>
            string.Join(',', group.SelectMany(values => values.Select(v => Hex(v, 2))).Append(Hex(g + 1, 2))));
        Assert.Equal(ReadOutStep.Saved, Records.ParseReadout(Logger, 1, string.Join(',', groups)));
        return Records.Store.GetSaveList(Logger.sn.ToString(CultureInfo.InvariantCulture))[0];
    }

    public void Dispose() => Registry.Dispose();

    /// <summary>A number as a hex string of <paramref name="bytes"/> bytes, most significant first.</summary>
    private static string Hex(int value, int bytes) =>
        string.Join(',', Enumerable.Range(0, bytes).Reverse().Select(b => ((value >> (8 * b)) & 0xFF).ToString("X2", CultureInfo.InvariantCulture)));
}
