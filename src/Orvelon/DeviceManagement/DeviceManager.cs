using Orvelon.DeviceLink;
using Orvelon.Host;
using Orvelon.Host.Objects;
using Orvelon.LoggerProtocol;
using Orvelon.Platform;

namespace Orvelon.DeviceManagement;

/// <summary>
/// The device manager: the registry of loggers in range, the one-at-a-time command queue with its replies and the
/// read-out conversation, and the choice of and connection to one logger. It lives on its own host object, made by
/// its first user, and runs its frame update only while loggers are listed or commands are queued.
/// </summary>
public sealed partial class DeviceManager : Component
{
    /// <summary>The name of the device manager's own host object.</summary>
    public const string ObjectName = "DeviceManager#";

    /// <summary>Commands waiting to be sent, first in, first out.</summary>
    private readonly Queue<SendInfo> m_QueueSend = new();

    /// <summary>The command in flight.</summary>
    private SendInfo? m_CurSend;

    /// <summary>Cleared logger records kept for reuse, oldest first.</summary>
    private readonly Queue<DeviceInfo> m_DevicePool = new();

    /// <summary>The logger name that scan results must carry, compared case-sensitively.</summary>
    public string product = "Orvelon";

    /// <summary>The loggers in range, in the order they were first heard; one record per address.</summary>
    private readonly List<DeviceInfo> m_Devices = [];

    /// <summary>The chosen logger, always a listed one; set only by the selection.</summary>
    public DeviceInfo? DeviceChoosed { get; private set; }

    /// <summary>The chosen logger has connected.</summary>
    public Action? onChooseDeviceConnect;

    /// <summary>The chosen logger was given up; any number of targets, added and removed one at a time.</summary>
    public event Action? onChooseDeviceDisconnect;

    /// <summary>A command was sent for the first time (its type; resends do not count), or a read-out packet arrived (1).</summary>
    public Action<int>? onSend;

    /// <summary>The command queue ran empty.</summary>
    public Action? onSendFinished;

    /// <summary>The device manager of <paramref name="host"/>, created on first use, once the device link has started.</summary>
    public static DeviceManager Instance(AppHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return host.Singletons.GetOrAdd(ObjectName, () => new DeviceManager());
    }

    /// <summary>
    /// Registration and the bridge handlers come in the creation step, not at the first frame, because the creator
    /// uses the instance at once.
    /// </summary>
    protected override void Awake()
    {
        if (!Host.Singletons.TryRegister(this))
        {
            Owner.Destroy();
            return;
        }

        var link = BleMeterPlugin.Instance(Host);
        link.onNeedProcessData = CheckProduct;
        link.onReceivedAdvertising = OnReceivedAdvertising;
        link.onDeviceConnectStateChanged = OnDeviceConnectStateChanged;
        link.onReceivedManufactureData = OnReceivedManufactureData;
        link.onReceivedDataFromDeviceSend = OnReceivedDataFromDeviceSend;
        UpdateEnabled = false;
    }

    protected override void Update()
    {
        if (CheckDevicesCD())
        {
            UpdateDevicesInfo();
        }

        CheckSend();
        EndRegistryFrame();
        if (m_Devices.Count == 0)
        {
            UpdateEnabled = false;
        }
    }

    /// <summary>The app's platform facilities, registered by the start-up set.</summary>
    private AppPlatform Platform => AppPlatform.Of(Host);
}
