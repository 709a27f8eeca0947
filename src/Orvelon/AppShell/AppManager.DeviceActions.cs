using System.Globalization;
using System.Text.Json.Nodes;
using Orvelon.DeviceManagement;
using Orvelon.LoggerProtocol;
using Orvelon.PageContract;

namespace Orvelon.AppShell;

/// <summary>
/// The page commands that work on one logger through the command queue. Each looks the logger up by its serial
/// number, prepares its record, installs its completion handler, the send watchdog's restart and the failure handler
/// on the device manager, and queues its commands; the handlers answer the page.
/// </summary>
public sealed partial class AppManager
{
    /// <summary>{"sn"}: the logger's settings and thresholds, queried afresh.</summary>
    private void GetConfig(JsonNode? value)
    {
        if (!PageValues.TryReadSerial(value, out var sn))
        {
            LogNoSerial(PageActions.GetConfig, value);
            return;
        }

        RunDeviceAction(sn, OnGetConfigureFinished, _ => devices =>
        {
            devices.ChooseDevice(sn);
            devices.QueryConfigure();
            devices.QueryAlarmThreshold();
        });
    }

    /// <summary>[{"sn"}, settings, thresholds]: the clock, then the page's settings and thresholds, to the logger.</summary>
    private void SetConfig(JsonNode? value)
    {
        if (!TryReadArraySerial(value, out var sn))
        {
            LogNoSerial(PageActions.SetConfig, value);
            return;
        }

        RunDeviceAction(sn, OnSetConfigSuccess, info =>
        {
            info.ParseSaveConfigure(_platform.Json.ToJson(PageValues.Element(value, 1)), _platform.Json);
            info.ParseSaveThreshold(_platform.Json.ToJson(PageValues.Element(value, 2)), _platform.Json);
            return CommandsFit(info, logger => logger.GetConfigureSetCommand(), logger => logger.GetThresholdSetCommand())
                ? devices =>
                {
                    devices.ChooseDevice(sn);
                    devices.SendSetDeviceTime();
                    devices.SendSetConfigure();
                    devices.SendSetThreshold();
                }
                : null;
        });
    }

    /// <summary>
    /// [{"sn"}, {"pwEnabled", "pw", "id", "units"}]: the clock, then the ID, the units and the password, to the logger.
    /// The record's three units decide how many entries are read; extra ones are ignored.
    /// </summary>
    private void SetLoggerId(JsonNode? value)
    {
        if (!TryReadArraySerial(value, out var sn))
        {
            LogNoSerial(PageActions.SetLoggerId, value);
            return;
        }

        RunDeviceAction(sn, OnSetSuccess, info =>
        {
            var page = PageValues.Element(value, 1);
            var pwEnabled = PageValues.Boolean(page, "pwEnabled");
            var pw = PageValues.Text(page, "pw");
            var id = PageValues.Text(page, "id");
            var pageUnits = PageValues.Member(page, "units");
            var units = new int[info.units.Length];
            for (var i = 0; i < units.Length; i++)
            {
                units[i] = PageValues.Integer(PageValues.Element(pageUnits, i), $"units[{i}]");
            }

            info.pwEnabled = pwEnabled;
            info.pw = pw;
            info.id = id;
            units.CopyTo(info.units, 0);
            return CommandsFit(info, logger => logger.GetIDSetCommand(), logger => logger.GetUnitAndPasswordSetCommand())
                ? devices =>
                {
                    devices.ChooseDevice(sn);
                    devices.SendSetDeviceTime();
                    devices.SendSetID();
                    devices.SendSetUnitAndPassword();
                }
                : null;
        });
    }

    /// <summary>[{"sn"}, {"isRecording"}]: the clock, then the logging command for the recording state the page shows.</summary>
    private void SetLogging(JsonNode? value)
    {
        if (!TryReadArraySerial(value, out var sn))
        {
            LogNoSerial(PageActions.SetLogging, value);
            return;
        }

        RunDeviceAction(sn, OnSetLoggingSuccess, _ =>
        {
            var isRecording = PageValues.Boolean(PageValues.Element(value, 1), "isRecording");
            return devices =>
            {
                devices.ChooseDevice(sn);
                devices.SendSetDeviceTime();
                devices.SendLoggerState(isRecording);
            };
        });
    }

    /// <summary>[{"sn"}, {"timeZone"}]: the whole read-out of the logger's recording, which chooses the logger itself.</summary>
    private void GetReadout(JsonNode? value)
    {
        if (!TryReadArraySerial(value, out var sn))
        {
            LogNoSerial(PageActions.GetReadout, value);
            return;
        }

        RunDeviceAction(sn, OnReadOutFinished, _ =>
        {
            var timeZone = PageValues.Text(PageValues.Element(value, 1), "timeZone");
            return devices => devices.ReadOut(sn, timeZone);
        });
    }

    /// <summary>A device action without a serial number that reads has no effect and no answer; the log says why.</summary>
    private void LogNoSerial(string action, JsonNode? value) =>
        Log.Warning($"Page message {action} ignored, it names no serial number : {value?.ToJsonString() ?? "null"}");

    /// <summary>An array action needs an array whose first element's serial number reads; otherwise it has no effect.</summary>
    private static bool TryReadArraySerial(JsonNode? value, out uint sn)
    {
        sn = 0;
        return value is JsonArray && PageValues.TryReadSerial(PageValues.Element(value, 0), out sn);
    }

    /// <summary>
    /// The steps every device action shares. <paramref name="prepare"/> reads the page's values onto the found record
    /// and gives the queueing step, or null when the record cannot be sent as it stands; everything it reads is read
    /// before anything is wired or queued, so that a page value that fails to read leaves the queue untouched.
    /// </summary>
    private void RunDeviceAction(uint sn, Action completion, Func<DeviceInfo, Action<DeviceManager>?> prepare)
    {
        var devices = DeviceManager.Instance(Host);
        if (!devices.TryGetDeviceInfo(sn, out var info))
        {
            OnChooseDeviceConnectedFail();
            return;
        }

        if (prepare(info) is not { } queue)
        {
            OnChooseDeviceConnectedFail();
            return;
        }

        devices.onSend = OnSendData;
        devices.onSendFinished = completion;
        devices.onChooseDeviceDisconnect += OnChooseDeviceConnectedFail;
        queue(devices);
    }

    /// <summary>
    /// Builds each set command of the action once before anything is queued. A value outside its field's limits, or a
    /// password that is not a number, is refused here: otherwise the commands queued before it would go out and the
    /// page would hear of a success.
    /// </summary>
    private bool CommandsFit(DeviceInfo info, params Func<DeviceInfo, string>[] builders)
    {
        try
        {
            foreach (var build in builders)
            {
                build(info);
            }

            return true;
        }
        catch (Exception error) when (error is ArgumentOutOfRangeException or FormatException or OverflowException)
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "Settings refused for {0} : {1}", info.sn, error.Message));
            return false;
        }
    }
}
