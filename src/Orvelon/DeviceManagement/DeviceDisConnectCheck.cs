using Orvelon.Host;
using Orvelon.Host.Objects;

namespace Orvelon.DeviceManagement;

/// <summary>
/// The reconnect counter: how many times a dropped link to the chosen logger is reconnected automatically, and the
/// manual mode in which the next drop is not answered at all (the app disconnected on purpose).
/// </summary>
public sealed class DeviceDisConnectCheck : Component
{
    public const string ObjectName = "DeviceConnectCheck#";

    /// <summary>Automatic reconnects allowed per choice of a logger.</summary>
    private const int _RetryCount = 5;

    /// <summary>Automatic reconnects allowed per choice of a logger.</summary>
    public const int Reconnects = _RetryCount;

    private bool _IsManual;

    private int _CurrentCount = _RetryCount;

    /// <summary>The reconnect counter of <paramref name="host"/>, created on first use.</summary>
    public static DeviceDisConnectCheck Instance(AppHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return host.Singletons.GetOrAdd(ObjectName, () => new DeviceDisConnectCheck());
    }

    /// <summary>How many reconnects were granted since the logger was chosen.</summary>
    public int ReconnectsUsed => _RetryCount - _CurrentCount;

    /// <summary>Manual mode off and the full number of reconnects.</summary>
    public void Activate()
    {
        _IsManual = false;
        _CurrentCount = _RetryCount;
    }

    /// <summary>Manual mode on: the next drop gives the logger up.</summary>
    public void Cancel() => _IsManual = true;

    /// <summary>Whether a dropped link may be reconnected; a granted reconnect uses one up.</summary>
    public bool IsReconnect()
    {
        if (_IsManual || _CurrentCount <= 0)
        {
            return false;
        }

        _CurrentCount--;
        return true;
    }

    /// <summary>Registers in the creation step, because the creator uses the counter at once.</summary>
    protected override void Awake()
    {
        if (!Host.Singletons.TryRegister(this))
        {
            Owner.Destroy();
            return;
        }

        UpdateEnabled = false;
    }
}
