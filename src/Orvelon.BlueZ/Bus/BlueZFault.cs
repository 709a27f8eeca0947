namespace Orvelon.BlueZ.Bus;

/// <summary>What went wrong on the way to BlueZ, in the backend's own terms.</summary>
public enum BlueZFault
{
    /// <summary>The system bus cannot be reached.</summary>
    NoBus,

    /// <summary>Nothing owns org.bluez on the system bus: BlueZ is not running.</summary>
    NoBlueZ,

    /// <summary>The bus or BlueZ refused this user.</summary>
    AccessDenied,

    /// <summary>The adapter is switched off or not ready.</summary>
    NotReady,

    NotConnected,

    AlreadyConnected,

    InProgress,

    /// <summary>The object (device, characteristic) is gone.</summary>
    Gone,

    /// <summary>BlueZ or the peer could not do it (page time-out, a refused write, …).</summary>
    Failed,
}
