namespace Orvelon.DeviceLink;

/// <summary>A logger's connection state as the native BLE service reports it, and the app's own waiting state.</summary>
public static class ConnectState
{
    /// <summary>The app asked to connect or disconnect and waits for the service's report.</summary>
    public const int Waiting = -1;
    public const int Disconnect = 0;
    public const int Ready = 1;
    public const int Connecting = 2;
    public const int ConnectFail = 3;
    public const int Connected = 4;
}
