using Orvelon.Host;
using Orvelon.Host.Objects;

namespace Orvelon.DeviceManagement;

/// <summary>
/// The send watchdog: once restarted, it calls <see cref="onTimesUp"/> when 60 s pass on the monotonic clock
/// without another restart, then switches itself off. Every command sent restarts it through the page commands.
/// </summary>
public sealed class DeviceSendTimeCheck : Component
{
    public const string ObjectName = "DeviceSendTimeCheck#";

    /// <summary>Called once when the watchdog expires.</summary>
    public Action? onTimesUp;

    private readonly float m_CheckTime = 60;

    private double m_StartTime;

    /// <summary>The send watchdog of <paramref name="host"/>, created on first use.</summary>
    public static DeviceSendTimeCheck Instance(AppHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return host.Singletons.GetOrAdd(ObjectName, () => new DeviceSendTimeCheck());
    }

    /// <summary>Starts counting from now.</summary>
    public void Restart()
    {
        m_StartTime = Host.Clock.Monotonic;
        UpdateEnabled = true;
    }

    /// <summary>Stops counting; the watchdog stays off until the next restart.</summary>
    public void Stop() => UpdateEnabled = false;

    /// <summary>Registers in the creation step, because the creator uses the watchdog at once.</summary>
    protected override void Awake()
    {
        if (!Host.Singletons.TryRegister(this))
        {
            Owner.Destroy();
            return;
        }

        UpdateEnabled = false;
    }

    protected override void Update()
    {
        // Switched off before the call, so that a handler may restart it and a failing handler runs only once.
        if (Host.Clock.Monotonic - m_StartTime >= m_CheckTime)
        {
            UpdateEnabled = false;
            onTimesUp?.Invoke();
        }
    }
}
