namespace Orvelon.DeviceManagement;

/// <summary>One command of the queue, addressed to one logger.</summary>
public sealed class SendInfo(int type, int checkType, string mac, string data)
{
    /// <summary>Seconds without any reply after which a command is sent again.</summary>
    public const double TIME_WAIT = 10;

    /// <summary>The type of a connect request, which has no payload and is answered by the connection state.</summary>
    public const int ConnectType = -1;

    /// <summary>The type of every read-out request; its check type says which request it is (<see cref="LoggerProtocol.ReadOutRequest"/>).</summary>
    public const int ReadOutType = 0x64;

    /// <summary>The command code, <see cref="ReadOutType"/> or <see cref="ConnectType"/>.</summary>
    public readonly int type = type;

    /// <summary>The code the reply must start with; for a read-out request which request it is; 0 for a connect request.</summary>
    public readonly int checkType = checkType;

    /// <summary>The payload as a hex string; empty for a connect request.</summary>
    public string data = data;

    public readonly string mac = mac;

    public SendState state = SendState.WAIT;

    /// <summary>Frame updates still to pass after <see cref="SendState.OK"/> before the next command goes out.</summary>
    public int waitFrameToDequeue;

    /// <summary>Monotonic seconds of the last send, or of the last read-out packet taken in for it.</summary>
    public double startTime;

    public bool IsConnectRequest => type < 0;

    public bool IsReadOutRequest => type == ReadOutType;
}
