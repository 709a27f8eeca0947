using Orvelon.LoggerProtocol;

namespace Orvelon.DeviceManagement;

/// <summary>
/// The registry and the command queue as they stand, read-only, for the checks that watch the device manager from
/// outside (the fault soak and the reliability tests).
/// </summary>
public sealed partial class DeviceManager
{
    /// <summary>The loggers in range, in list order.</summary>
    public IReadOnlyList<DeviceInfo> ListedDevices => m_Devices;

    /// <summary>The cleared records kept for reuse, oldest first.</summary>
    public IReadOnlyCollection<DeviceInfo> PooledDevices => m_DevicePool;

    /// <summary>The command in flight, if any.</summary>
    public SendInfo? CurrentSend => m_CurSend;

    /// <summary>The commands waiting behind it, first in first.</summary>
    public IReadOnlyCollection<SendInfo> QueuedSends => m_QueueSend;
}
