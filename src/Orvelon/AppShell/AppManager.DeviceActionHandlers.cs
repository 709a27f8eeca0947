using Orvelon.DeviceManagement;
using Orvelon.PageContract;
using Orvelon.Records;

namespace Orvelon.AppShell;

/// <summary>
/// The device actions' handlers on the device manager and the send watchdog: each completion handler runs once, when
/// its action's queue has run empty while the logger is still chosen, and removes the failure handler's registration
/// before the logger is released; the failure handler tells the page that the action failed.
/// </summary>
public sealed partial class AppManager
{
    private DeviceManager Devices => DeviceManager.Instance(Host);

    private DeviceSendTimeCheck SendWatchdog => DeviceSendTimeCheck.Instance(Host);

    /// <summary>Every command sent and every read-out packet taken restarts the send watchdog; the type is not used.</summary>
    private void OnSendData(int type) => SendWatchdog.Restart();

    /// <summary>"setloggerid", and the first step of the other set actions.</summary>
    private void OnSetSuccess()
    {
        CallPage(PageCalls.UpdateDataOK, "");
        Devices.onChooseDeviceDisconnect -= OnChooseDeviceConnectedFail;
        SendWatchdog.Stop();
    }

    /// <summary>"setconfig": the page sees the logger locked for read-out until it reports that it records.</summary>
    private void OnSetConfigSuccess()
    {
        OnSetSuccess();
        if (Devices.DeviceChoosed is { } chosen)
        {
            chosen.readoutLocked = true;
            chosen.logEnabled = true;
            chosen.delayUpdateCount = 3;
        }

        Devices.UpdateDevicesInfo();
    }

    /// <summary>"setlogging": the record shows the new recording state before the advertisements catch up.</summary>
    private void OnSetLoggingSuccess()
    {
        OnSetSuccess();
        if (Devices.DeviceChoosed is { } chosen)
        {
            chosen.isRecording = !chosen.isRecording;
            chosen.delayUpdateCount = 4;
        }
    }

    /// <summary>"getconfig": the settings and thresholds just queried, to the page.</summary>
    private void OnGetConfigureFinished()
    {
        Log.Info("GetConfigureFinished");
        if (Devices.DeviceChoosed is { } chosen)
        {
            CallPage(PageCalls.UpdateConfigureData, chosen.GetConfigureThresholdsJson(_platform.Json, Log));
        }

        Devices.onChooseDeviceDisconnect -= OnChooseDeviceConnectedFail;
        SendWatchdog.Stop();
    }

    /// <summary>"getreadout": the page gets the file list with the new record.</summary>
    private void OnReadOutFinished()
    {
        Devices.onChooseDeviceDisconnect -= OnChooseDeviceConnectedFail;
        RecordDataManager.Instance(Host).UpdateFileNames();
        SendWatchdog.Stop();
    }

    /// <summary>The logger is not in range, was lost, or stayed silent.</summary>
    private void OnChooseDeviceConnectedFail()
    {
        SendWatchdog.Stop();
        CallPage(PageCalls.UpdateDataFail, "");
        Devices.onChooseDeviceDisconnect -= OnChooseDeviceConnectedFail;
    }

    /// <summary>
    /// The send watchdog ran out: the page is told first, then the logger is given up for good. Giving it up in manual
    /// mode empties the queue instead of reconnecting, so that nothing more of the failed action reaches the logger or
    /// the page; and since the failure handler has already removed its registration, the release does not report the
    /// failure a second time.
    /// </summary>
    private void OnSendTimesUp()
    {
        OnChooseDeviceConnectedFail();
        DeviceDisConnectCheck.Instance(Host).Cancel();
        Devices.DisChooseDevice();
    }
}
