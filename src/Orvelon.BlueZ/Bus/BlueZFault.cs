namespace Orvelon.BlueZ.Bus;

/// <summary>What went wrong on the way to BlueZ, in the backend's own terms: one fault for each meaning, not each error name.</summary>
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

    /// <summary>StartDiscovery answered InProgress: the controller did not start discovering, and BlueZ dropped the session.</summary>
    DiscoveryStartFailed,

    /// <summary>StopDiscovery without a discovery session of this client: there is nothing to stop.</summary>
    NoDiscovery,

    /// <summary>StartNotify answered InProgress: the registration of notifications is still under way.</summary>
    NotifyPending,

    /// <summary>WriteValue answered InProgress: the characteristic is busy with another request.</summary>
    WriteBusy,

    /// <summary>
    /// Connect broke off for a passing reason (the controller aborted the connection, another connection attempt was
    /// under way): worth another try within the same attempt.
    /// </summary>
    ConnectInterrupted,

    /// <summary>The object (device, service, characteristic) is gone.</summary>
    Gone,

    /// <summary>BlueZ or the peer could not do it (page time-out, a refused write, …).</summary>
    Failed,
}
