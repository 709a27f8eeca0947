using Orvelon.Audit;
using Orvelon.DeviceManagement;
using Orvelon.PageContract;
using Orvelon.Records;

namespace Orvelon.AppShell;

/// <summary>
/// The device actions' handlers on the device manager and the send watchdog: each completion handler runs once, when
/// its action's queue has run empty while the logger is still chosen, and removes the failure handler's registration
/// before the logger is released; the failure handler tells the page that the action failed. Whichever comes first
/// answers the action in progress; a handler that finds no action in progress says nothing, so that no success is
/// ever followed by a failure.
/// </summary>
public sealed partial class AppManager
{
    private DeviceManager Devices => DeviceManager.Instance(Host);

    private DeviceSendTimeCheck SendWatchdog => DeviceSendTimeCheck.Instance(Host);

    /// <summary>Every command sent and every read-out packet taken restarts the send watchdog; the type is not used.</summary>
    private void OnSendData(int type) => SendWatchdog.Restart();

    /// <summary>"setloggerid".</summary>
    private void OnSetSuccess()
    {
        if (EndDeviceAction())
        {
            ReportSetSuccess();
        }
    }

    /// <summary>The first step of every set action's completion; the audit trail gets what the logger took.</summary>
    private void ReportSetSuccess()
    {
        if (_changes is { } changes && Devices.DeviceChoosed is { } logger)
        {
            foreach (var entry in changes.After(logger).ToList())
            {
                AuditTrail.Instance(Host).Append(entry);
            }
        }

        _changes = null;
        CallPage(PageCalls.UpdateDataOK, "");
        Devices.onChooseDeviceDisconnect -= OnChooseDeviceConnectedFail;
        SendWatchdog.Stop();
    }

    /// <summary>"setconfig": the page sees the logger locked for read-out until it reports that it records.</summary>
    private void OnSetConfigSuccess()
    {
        if (!EndDeviceAction())
        {
            return;
        }

        ReportSetSuccess();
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
        if (!EndDeviceAction())
        {
            return;
        }

        ReportSetSuccess();
        if (Devices.DeviceChoosed is { } chosen)
        {
            chosen.isRecording = !chosen.isRecording;
            chosen.delayUpdateCount = 4;
        }
    }

    /// <summary>"getconfig": the settings and thresholds just queried, to the page.</summary>
    private void OnGetConfigureFinished()
    {
        if (!EndDeviceAction())
        {
            return;
        }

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
        if (!EndDeviceAction())
        {
            return;
        }

        Devices.onChooseDeviceDisconnect -= OnChooseDeviceConnectedFail;
        RecordDataManager.Instance(Host).UpdateFileNames();
        SendWatchdog.Stop();
    }

    /// <summary>The logger was lost and not regained.</summary>
    private void OnChooseDeviceConnectedFail() => FailDeviceAction(DeviceActionFailure.LoggerLost);

    /// <summary>The action in progress failed: the page hears of it.</summary>
    private void FailDeviceAction(DeviceActionFailure cause)
    {
        Devices.onChooseDeviceDisconnect -= OnChooseDeviceConnectedFail;
        if (!EndDeviceAction(cause))
        {
            return;
        }

        SendWatchdog.Stop();
        CallPage(PageCalls.UpdateDataFail, "");
    }

    /// <summary>Marks the action in progress answered, and the status ended with <paramref name="failure"/>; false when there is none.</summary>
    private bool EndDeviceAction(DeviceActionFailure? failure = null)
    {
        var inProgress = _deviceActionInProgress;
        _deviceActionInProgress = false;
        if (inProgress)
        {
            _status.Ended(failure);
        }

        return inProgress;
    }

    /// <summary>The send watchdog ran out.</summary>
    private void OnSendTimesUp() => GiveUpDeviceAction(DeviceActionFailure.NoAnswer);

    /// <summary>
    /// Gives the action in progress up: the page is told first, then the logger is given up for good. Giving it up in
    /// manual mode empties the queue instead of reconnecting, so that nothing more of the failed action reaches the
    /// logger or the page; and since the failure handler has already removed its registration, the release does not
    /// report the failure a second time.
    /// </summary>
    private void GiveUpDeviceAction(DeviceActionFailure cause)
    {
        FailDeviceAction(cause);
        Devices.GiveUpChosenDevice();
    }
}
