using Orvelon.Platform;

namespace Orvelon.DeviceLink;

/// <summary>A logger's connection state as the native BLE service reports it, and the app's own waiting state.</summary>
public static class ConnectState
{
    /// <summary>The app asked to connect or disconnect and waits for the service's report.</summary>
    public const int Waiting = -1;
    public const int Disconnect = (int)ConnectionStateCode.Disconnect;
    public const int Ready = (int)ConnectionStateCode.Ready;
    public const int Connecting = (int)ConnectionStateCode.Connecting;
    public const int ConnectFail = (int)ConnectionStateCode.ConnectFail;
    public const int Connected = (int)ConnectionStateCode.Connected;
}
