using Orvelon.DeviceLink;
using Orvelon.DeviceManagement;

namespace Orvelon.AppShell;

/// <summary>
/// The scan watchdog: never holds the walk, and starts scanning again after more than 40 s in which no advertisement
/// data arrived and no logger was chosen. Its first run brings the device manager to life.
/// </summary>
public sealed class BLEScanCheck() : FunctionCheck("BLE#Scan")
{
    private readonly float m_CD = 40;

    /// <summary>Seconds on the host's real-time clock since the app started.</summary>
    private float m_StartTime;

    public override bool Check()
    {
        var link = BleMeterPlugin.Instance(Host);
        var now = Host.Clock.RealtimeSinceStartup;
        if (link.IsManufactureDataReceived || DeviceManager.Instance(Host).DeviceChoosed is not null)
        {
            link.IsManufactureDataReceived = false;
            m_StartTime = now;
        }

        if (now - m_StartTime > m_CD)
        {
            link.OnVelkaStartScan();
            m_StartTime = now;
        }

        return true;
    }

    public override bool Loop() => true;
}
