namespace Orvelon.BlueZ;

/// <summary>Where a link to a logger stands.</summary>
internal enum LinkState
{
    Connecting,
    Connected,
    Disconnecting,
}
