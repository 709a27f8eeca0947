namespace Orvelon.Platform;

/// <summary>The connection states that the native BLE service reports in "DeviceState".</summary>
public enum ConnectionStateCode
{
    Disconnect = 0,
    Ready = 1,
    Connecting = 2,
    ConnectFail = 3,
    Connected = 4,
}
