using Orvelon.DeviceLink;
using Orvelon.Host.Objects;

namespace Orvelon.AppShell;

/// <summary>
/// Holds the app while Bluetooth is off, as the native BLE service last reported it, with its notice screen shown.
/// Until the service first reports Bluetooth on, the check fails.
/// </summary>
public sealed class BLECheck(HostObject canvas) : FunctionCheck("BLE")
{
    private readonly HostObject m_Canvas = canvas;
    private bool m_OK;

    public override bool Check()
    {
        State = 0;
        var on = BleMeterPlugin.Instance(Host).GetDeviceBleState();
        if (on != m_OK)
        {
            m_OK = on;
            ShowNotice(m_Canvas, !on);

            State = 1;
        }

        return m_OK;
    }

    public override bool Loop() => true;

    protected override void Start()
    {
        m_Canvas.Hide();
        m_OK = true;
    }
}
