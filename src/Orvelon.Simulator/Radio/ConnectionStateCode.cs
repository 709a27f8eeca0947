namespace Orvelon.Simulator.Radio;

/// <summary>The connection states that the service reports in "DeviceState".</summary>
internal enum ConnectionStateCode
{
    Disconnect = 0,
    Ready = 1,
    Connecting = 2,
    ConnectFail = 3,
    Connected = 4,
}
