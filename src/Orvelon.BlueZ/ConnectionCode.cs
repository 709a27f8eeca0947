namespace Orvelon.BlueZ;

/// <summary>The connection-state codes of "DeviceState".</summary>
internal enum ConnectionCode
{
    Disconnect = 0,
    Connecting = 2,
    ConnectFail = 3,
    Connected = 4,
}
