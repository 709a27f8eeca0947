using Orvelon.Host.Objects;
using Orvelon.Platform;

namespace Orvelon.AppShell;

/// <summary>
/// Holds the app while the location service is off on API level 30 and below, with its notice screen shown; from
/// level 31 on the service is not needed and the check always passes.
/// </summary>
public sealed class LocationCheck(IDeviceFacts device, HostObject canvas) : FunctionCheck("Location")
{
    private const int LastLevelThatNeedsLocation = 30;

    private readonly HostObject m_Canvas = canvas;
    private bool m_IsEnabledByUser;
    private int m_SDK;

    public override bool Check()
    {
        State = 0;
        if (m_SDK > LastLevelThatNeedsLocation)
        {
            return true;
        }

        var enabled = device.IsLocationEnabled;
        if (enabled != m_IsEnabledByUser)
        {
            var previous = m_IsEnabledByUser;
            m_IsEnabledByUser = enabled;
            ShowNotice(m_Canvas, !enabled);

            State = 1;
            Log.Info($"LocationCheck State Changed : {previous} -> {enabled}");
        }

        return m_IsEnabledByUser;
    }

    public override bool Loop() => true;

    protected override void Start()
    {
        // The opposite of the current state, so that the first check sees a change.
        m_IsEnabledByUser = !device.IsLocationEnabled;
        m_SDK = AndroidUtils.GetSDKVersion(device, Log);
        m_Canvas.Hide();
    }
}
