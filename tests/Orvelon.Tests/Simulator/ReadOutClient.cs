using System.Globalization;

namespace Orvelon.Tests.Simulator;

/// <summary>
/// Reads a logger's whole recording as the app does: the info request, then the groups in blocks of at most 100,
/// each block asked for as soon as the one before is in. It keeps the stream and the times it took.
/// </summary>
public sealed class ReadOutClient
{
    private const int GroupsPerBlock = 100;

    private readonly FleetHarness _fleet;
    private readonly string _address;
    private readonly int _parameterCount;
    private int _blockEnd;
    private int _blockBytesLeft;

    public ReadOutClient(FleetHarness fleet, string address, int parameterCount)
    {
        _fleet = fleet;
        _address = address;
        _parameterCount = parameterCount;
        fleet.Recorder.OnReceived = Take;
    }

    public List<byte> Stream { get; } = [];

    public int Total { get; private set; }

    public int FrameCount { get; private set; }

    public int GroupCount => (Total + FrameCount - 1) / FrameCount;

    public double StartedAt { get; private set; }

    public double FinishedAt { get; private set; }

    public bool IsFinished { get; private set; }

    public static byte[] Bytes(string hex) => [.. hex.Split(',').Select(b => byte.Parse(b, NumberStyles.HexNumber, CultureInfo.InvariantCulture))];

    /// <summary>The stream's length for groups <paramref name="first"/> to <paramref name="last"/>.</summary>
    public int LengthOf(int first, int last) =>
        (2 * _parameterCount * (Math.Min(last * FrameCount, Total) - ((first - 1) * FrameCount))) + (2 * (last - first + 1));

    public void Start()
    {
        var info = Bytes(_fleet.Ask(_address, "64,00,00,00,00"));
        Total = (info[0] << 8) | info[1];
        FrameCount = info[2];
        StartedAt = _fleet.Now;
        RequestFrom(1);
    }

    public void Run(double limit = 200)
    {
        Start();
        _fleet.RunUntil(() => IsFinished, limit);
    }

    private void RequestFrom(int first)
    {
        _blockEnd = Math.Min(first + GroupsPerBlock - 1, GroupCount);
        _blockBytesLeft = LengthOf(first, _blockEnd);
        _fleet.Service.DoSendData($"{_address},64,{first >> 8:X2},{first & 0xFF:X2},{_blockEnd >> 8:X2},{_blockEnd & 0xFF:X2}");
    }

    private void Take(ServiceMessage message)
    {
        if (message.Method != "OnWriteDataOk" || _blockEnd == 0 || IsFinished)
        {
            return;
        }

        var bytes = Bytes(FleetHarness.NotificationBytes(message));
        Stream.AddRange(bytes);
        _blockBytesLeft -= bytes.Length;
        if (_blockBytesLeft > 0)
        {
            return;
        }

        if (_blockEnd < GroupCount)
        {
            RequestFrom(_blockEnd + 1);
        }
        else
        {
            IsFinished = true;
            FinishedAt = message.At;
        }
    }
}
