using System.Globalization;
using BenchmarkDotNet.Attributes;
using Orvelon.DeviceLink;
using Orvelon.DeviceManagement;
using Orvelon.Host;
using Orvelon.Host.Logging;
using Orvelon.Host.Time;
using Orvelon.LoggerProtocol;
using Orvelon.Platform;
using Orvelon.Records;

namespace Orvelon.Benchmarks;

/// <summary>
/// How long the end of the largest read-out takes on the main thread: 32767 readings of three parameters, ten a
/// group, taken in as 20-byte notifications, decoded and saved, into a logger's first file or into one that already
/// holds three records of the same size.
/// </summary>
[MemoryDiagnoser]
public class ReadOutBenchmarks
{
    private const int Readings = 32767;
    private const int FrameCount = 10;
    private const int NotificationBytes = 20;
    private const string Mac = "C0:00:12:34:56:78";
    private const string Serial = "12345678";

    private ReadOutPlatform _platform = null!;
    private RecordDataManager _records = null!;
    private string[] _notifications = [];
    private byte[] _fullFile = [];

    [Params(0, 3)]
    public int RecordsInTheFile { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _platform = new ReadOutPlatform();
        var host = new AppHost(new VirtualClock(new DateTimeOffset(2024, 1, 15, 12, 0, 0, TimeSpan.Zero), TimeZoneInfo.Utc), NullLogSink.Instance);
        host.Singletons.TryRegister(_platform.Platform);
        host.CreateObject(INativeBleService.ReceiverObject).Add(new BleMeterPlugin(_platform.Platform.Ble));
        host.RunFrame(0, 1 / 60f);
        var manager = DeviceManager.Instance(host);
        host.Post(INativeBleService.ReceiverObject, "BleScanResult", $"{Mac}-Orvelon|1B,FF,12,34,56,78,41,42,43,20,20,20,20,03,63,00,03,02,01,E0,27,8C,04,D2,0C,00,10,64");
        host.RunFrame(1, 1 / 60f);
        manager.TryGetDeviceInfo(Mac, out var logger);
        logger!.GetConfigure().samplingRate = 60;
        logger.GetThresholds().AddRange(Enumerable.Range(0, 3).Select(_ => new DeviceInfo.Threshold { enabled = true, hi = 30, low = 10 }));
        manager.ChooseDevice(Mac);
        _records = RecordDataManager.Instance(host);
        _notifications = Notifications();

        for (var i = 0; i < 3; i++)
        {
            ReadOut();
        }

        _fullFile = File.ReadAllBytes(_platform.RecordFile(Serial));
    }

    [IterationSetup]
    public void PrepareTheFile()
    {
        File.Delete(_platform.RecordFile(Serial));
        if (RecordsInTheFile > 0)
        {
            File.WriteAllBytes(_platform.RecordFile(Serial), _fullFile);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _platform.DeleteFolder();

    [Benchmark]
    public int ReadOut()
    {
        _records.ParseReadout(3, 0, Hex(Readings, 2) + "," + Hex(FrameCount, 1) + ",00");
        _records.ParseReadout(3, 0xFFFF, "2D,37,F6,A4");
        var begin = 1;
        foreach (var end in _records.Data.SplitReadGroup(100))
        {
            _records.Data.AddReadOutLength(begin, end);
            begin = end + 1;
        }

        _records.Data.InitNextReceive();
        var code = 0;
        foreach (var notification in _notifications)
        {
            code = _records.ParseReadout(3, 1, notification);
        }

        return code == 2 ? code : throw new InvalidOperationException($"The read-out ended with code {code}.");
    }

    /// <summary>The groups' bytes, cut into notifications of 20 bytes.</summary>
    private static string[] Notifications()
    {
        var bytes = new List<string>();
        for (var c = 0; c < Readings; c++)
        {
            bytes.Add(Hex(500 + (c % 400), 2));
            bytes.Add(Hex(300 + (c % 500), 2));
            bytes.Add(Hex(9800 + (c % 600), 2));
            if ((c + 1) % FrameCount == 0 || c == Readings - 1)
            {
                bytes.Add(Hex((c / FrameCount) + 1, 2));
            }
        }

        var stream = string.Join(',', bytes).Split(',');
        return [.. stream.Chunk(NotificationBytes).Select(chunk => string.Join(',', chunk))];
    }

    private static string Hex(int value, int bytes) =>
        string.Join(',', Enumerable.Range(0, bytes).Reverse().Select(b => ((value >> (8 * b)) & 0xFF).ToString("X2", CultureInfo.InvariantCulture)));
}
