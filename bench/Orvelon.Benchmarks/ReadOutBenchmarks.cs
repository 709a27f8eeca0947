using System.Globalization;
using BenchmarkDotNet.Attributes;
using Orvelon.LoggerProtocol;
using Orvelon.Platform;
using Orvelon.Records;

namespace Orvelon.Benchmarks;

/// <summary>
/// How long the end of the largest read-out takes on the main thread: 32767 readings of three parameters, ten a
/// group, taken in as 20-byte notifications, decoded and saved, into a logger's first file or into one that already
/// holds three records of the same size. Either the notifications go straight to the read-out state, as the queue
/// hands them on, or they come through the host as the radio's messages, each data request's answer taken in by
/// the frame after the request, with the queue's progress page call for each notification.
/// </summary>
[MemoryDiagnoser]
public class ReadOutBenchmarks
{
    private const int Readings = 32767;
    private const int FrameCount = 10;
    private const int NotificationBytes = 20;
    private const int GroupsARequest = 100;

    /// <summary>The logger's answers before the data: its settings (60 s), its limits (all on) and its info.</summary>
    private static readonly Dictionary<string, string> Replies = new(StringComparer.Ordinal)
    {
        ["73"] = "73,00,00,3C,00,00,00,00,00,00,00,00,00,00",
        ["61"] = "61,FC,03,5C,01,F4,02,BC,00,C8,2A,F8,23,28",
        ["64,00,00,00,00"] = Hex(Readings, 2) + "," + Hex(FrameCount, 1),
        ["64,FF,FF,FF,FF"] = "2D,37,F6,A4",
    };

    private static readonly string Mac = BenchApp.Address(0);
    private static readonly string Serial = BenchApp.Serial(0).ToString(CultureInfo.InvariantCulture);

    private BenchApp _app = null!;
    private RecordDataManager _records = null!;
    private DeviceInfo _logger = null!;
    private BenchApp? _hosted;
    private string[] _notifications = [];
    /// <summary>The host messages of each data request's answer, made before they are measured.</summary>
    private string[][] _answerMessages = [];
    private byte[] _fullFile = [];

    [Params(0, 3)]
    public int RecordsInTheFile { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var answers = Answers();
        _notifications = [.. answers.SelectMany(answer => answer)];
        _answerMessages = [.. answers.Select(answer => answer.Select(notification => Mac + "|N" + notification).ToArray())];
        _app = new BenchApp();
        _app.List(1);
        _app.Manager.TryGetDeviceInfo(Mac, out var logger);
        _logger = logger!;
        logger!.GetConfigure().samplingRate = 60;
        logger.GetThresholds().AddRange(Enumerable.Range(0, 3).Select(_ => new DeviceInfo.Threshold { enabled = true, hi = 30, low = 10 }));
        _app.Manager.ChooseDevice(Mac);
        _records = RecordDataManager.Instance(_app.Host);
        for (var i = 0; i < 3; i++)
        {
            ReadOut();
        }

        _fullFile = File.ReadAllBytes(_app.Platform.RecordFile(Serial));

        // The way through the host must end in a saved record too.
        PrepareTheConversation();
        ReadOutThroughTheHost();
        var records = RecordDataManager.Instance(_hosted!.Host);
        if (records.Store.GetSaveList(Serial) is not [{ datalist.Count: Readings }, ..] || records.Archive.List(Serial).Count != RecordsInTheFile / 3)
        {
            throw new InvalidOperationException("The read-out through the host saved no record.");
        }
    }

    [IterationSetup(Target = nameof(ReadOut))]
    public void PrepareTheFile() => PrepareTheFile(_app);

    /// <summary>A new app, its logger chosen and connected, answered up to its first data request.</summary>
    [IterationSetup(Target = nameof(ReadOutThroughTheHost))]
    public void PrepareTheConversation()
    {
        _hosted?.Platform.DeleteFolder();
        _hosted = new BenchApp();
        _hosted.List(1);
        PrepareTheFile(_hosted);
        Converse(_hosted);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _app.Platform.DeleteFolder();
        _hosted?.Platform.DeleteFolder();
    }

    [Benchmark]
    public ReadOutStep ReadOut()
    {
        _records.ParseReadout(_logger, 0, Replies["64,00,00,00,00"] + ",00");
        _records.ParseReadout(_logger, 0xFFFF, Replies["64,FF,FF,FF,FF"]);
        _records.Data.PlanRequestBlocks(100);
        var step = ReadOutStep.Receiving;
        foreach (var notification in _notifications)
        {
            step = _records.ParseReadout(_logger, 1, notification);
        }

        return step == ReadOutStep.Saved ? step : throw new InvalidOperationException($"The read-out ended with {step}.");
    }

    /// <summary>Each data request answered with its groups' notifications, taken in by the next frame, until the save.</summary>
    [Benchmark]
    public string ReadOutThroughTheHost()
    {
        var app = _hosted!;
        var answered = 0;
        for (var frame = 0; answered < _answerMessages.Length; frame++)
        {
            if (app.Platform.Radio.LastWrite == DataRequest(answered))
            {
                foreach (var message in _answerMessages[answered++])
                {
                    app.Host.Post(HostMessages.BleReceiver, HostMessages.OnWriteDataOk, message);
                }
            }

            app.Driver.RunFrame();
            if (frame > 10 * _answerMessages.Length)
            {
                throw new InvalidOperationException($"The read-out stopped after {answered} answers; the last write was {app.Platform.Radio.LastWrite}.");
            }
        }

        return app.Platform.LastCallArgument;
    }

    private void PrepareTheFile(BenchApp app)
    {
        var file = app.Platform.RecordFile(Serial);
        if (File.Exists(file))
        {
            File.Delete(file);
        }

        if (RecordsInTheFile > 0)
        {
            Directory.CreateDirectory(app.Platform.ReadoutFolder);
            File.WriteAllBytes(file, _fullFile);
        }
    }

    /// <summary>The read-out of the queue: the link comes up, and each command before the data gets its answer.</summary>
    private static void Converse(BenchApp app)
    {
        app.Manager.ReadOut(BenchApp.Serial(0), "UTC");
        app.Host.Post(HostMessages.BleReceiver, HostMessages.DeviceState, Mac + "|4");
        var answered = "";
        for (var frame = 0; frame < 60; frame++)
        {
            app.Driver.RunFrame();
            var write = app.Platform.Radio.LastWrite;
            if (write == DataRequest(0))
            {
                return;
            }

            if (write != answered && Replies.TryGetValue(write, out var reply))
            {
                app.Host.Post(HostMessages.BleReceiver, HostMessages.OnWriteDataOk, Mac + "|N" + reply);
                answered = write;
            }
        }

        throw new InvalidOperationException($"The read-out did not get to its first data request; the last write was {app.Platform.Radio.LastWrite}.");
    }

    /// <summary>The request for the groups of answer <paramref name="answer"/>: its first and last group numbers.</summary>
    private static string DataRequest(int answer)
    {
        var groups = (Readings + FrameCount - 1) / FrameCount;
        return $"64,{Hex((answer * GroupsARequest) + 1, 2)},{Hex(Math.Min(groups, (answer + 1) * GroupsARequest), 2)}";
    }

    /// <summary>The answer to each data request: its groups' bytes, cut into notifications of 20 bytes.</summary>
    private static string[][] Answers()
    {
        var answers = new List<string[]>();
        var bytes = new List<string>();
        for (var c = 0; c < Readings; c++)
        {
            bytes.Add(Hex(500 + (c % 400), 2));
            bytes.Add(Hex(300 + (c % 500), 2));
            bytes.Add(Hex(9800 + (c % 600), 2));
            if ((c + 1) % FrameCount == 0 || c == Readings - 1)
            {
                var group = (c / FrameCount) + 1;
                bytes.Add(Hex(group, 2));
                if (group % GroupsARequest == 0 || c == Readings - 1)
                {
                    var stream = string.Join(',', bytes).Split(',');
                    answers.Add([.. stream.Chunk(NotificationBytes).Select(chunk => string.Join(',', chunk))]);
                    bytes.Clear();
                }
            }
        }

        return [.. answers];
    }

    private static string Hex(int value, int bytes) =>
        string.Join(',', Enumerable.Range(0, bytes).Reverse().Select(b => ((value >> (8 * b)) & 0xFF).ToString("X2", CultureInfo.InvariantCulture)));
}
