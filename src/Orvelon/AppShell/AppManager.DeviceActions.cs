using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Orvelon.Audit;
using Orvelon.DeviceManagement;
using Orvelon.Host.Routines;
using Orvelon.LoggerProtocol;
using Orvelon.PageContract;

namespace Orvelon.AppShell;

/// <summary>
/// The page commands that work on one logger through the command queue. Each reads the page's values, looks the
/// logger up by its serial number, prepares its record, installs its completion handler, the send watchdog's restart
/// and the failure handler on the device manager, and queues its commands; the handlers answer the page.
/// </summary>
/// <remarks>
/// One device action runs at a time, and every one gets exactly one answer: one that comes while another is in
/// progress, one whose values do not read or do not fit the logger's fields, and one for a logger not in range are
/// answered "updateDataFail" at once, with a log line, and leave the action in progress alone.
/// </remarks>
public sealed partial class AppManager
{
    /// <summary>The actions that work on one logger through the command queue.</summary>
    private static readonly HashSet<string> DeviceActions = new(StringComparer.Ordinal)
    {
        PageActions.GetConfig, PageActions.SetConfig, PageActions.SetLoggerId, PageActions.SetLogging, PageActions.GetReadout,
    };

    /// <summary>A device action has been taken and not yet answered.</summary>
    private bool _deviceActionInProgress;

    /// <summary>
    /// A device action whose JSON text is missing, or cut by a vertical bar inside it (an ID holding one), is answered
    /// too: the page would otherwise wait for good.
    /// </summary>
    partial void AnswerUnreadMessage(string action)
    {
        if (DeviceActions.Contains(action))
        {
            Refuse(action, null, $"Page message {action} refused : its JSON text is missing or does not read whole");
        }
    }

    /// <summary>What the set action in progress changes on its logger, for the audit trail once it has succeeded.</summary>
    private DeviceChanges? _changes;

    /// <summary>{"sn"}: the logger's settings and thresholds, queried afresh.</summary>
    private void GetConfig(JsonNode? value) => RunDeviceAction(PageActions.GetConfig, OnGetConfigureFinished, () =>
    {
        var sn = value is JsonObject ? ReadSerial(value) : throw new FormatException("the value is not an object");
        return new DeviceActionPlan(sn, _ => devices =>
        {
            devices.ChooseDevice(sn);
            devices.QueryConfigure();
            devices.QueryAlarmThreshold();
        });
    });

    /// <summary>[{"sn"}, settings, thresholds]: the clock, then the page's settings and thresholds, to the logger.</summary>
    private void SetConfig(JsonNode? value) => RunDeviceAction(PageActions.SetConfig, OnSetConfigSuccess, () =>
    {
        var sn = ReadArraySerial(value);
        var settings = _platform.Json.ToJson(PageValues.Element(value, 1));
        var thresholds = _platform.Json.ToJson(PageValues.Element(value, 2));
        return new DeviceActionPlan(sn, info =>
        {
            _changes = DeviceChanges.Settings(info, _platform.Json);
            info.ParseSaveConfigure(settings, _platform.Json);
            info.ParseSaveThreshold(thresholds, _platform.Json);
            BuildOnce(info, logger => logger.GetConfigureSetCommand(), logger => logger.GetThresholdSetCommand());
            return devices =>
            {
                devices.ChooseDevice(sn);
                devices.SendSetDeviceTime();
                devices.SendSetConfigure();
                devices.SendSetThreshold();
            };
        });
    });

    /// <summary>
    /// [{"sn"}, {"pwEnabled", "pw", "id", "units"}]: the clock, then the ID, the units and the password, to the logger.
    /// The record's three units decide how many entries are read; extra ones are ignored.
    /// </summary>
    private void SetLoggerId(JsonNode? value) => RunDeviceAction(PageActions.SetLoggerId, OnSetSuccess, () =>
    {
        var sn = ReadArraySerial(value);
        var page = PageValues.Element(value, 1);
        var pwEnabled = PageValues.Boolean(page, "pwEnabled");
        var pw = PageValues.Text(page, "pw");
        var id = PageValues.Text(page, "id");
        var pageUnits = PageValues.Member(page, "units");
        var units = new int[3];
        for (var i = 0; i < units.Length; i++)
        {
            units[i] = PageValues.Integer(PageValues.Element(pageUnits, i), $"units[{i}]");
        }

        return new DeviceActionPlan(sn, info =>
        {
            _changes = DeviceChanges.Identity(info);
            info.pwEnabled = pwEnabled;
            info.pw = pw;
            info.id = id;
            units.CopyTo(info.units, 0);
            BuildOnce(info, logger => logger.GetIDSetCommand(), logger => logger.GetUnitAndPasswordSetCommand());
            return devices =>
            {
                devices.ChooseDevice(sn);
                devices.SendSetDeviceTime();
                devices.SendSetID();
                devices.SendSetUnitAndPassword();
            };
        });
    });

    /// <summary>[{"sn"}, {"isRecording"}]: the clock, then the logging command for the recording state the page shows.</summary>
    private void SetLogging(JsonNode? value) => RunDeviceAction(PageActions.SetLogging, OnSetLoggingSuccess, () =>
    {
        var sn = ReadArraySerial(value);
        var isRecording = PageValues.Boolean(PageValues.Element(value, 1), "isRecording");
        return new DeviceActionPlan(sn, info =>
        {
            BuildOnce(info);
            _changes = DeviceChanges.Logging(isRecording);
            return devices =>
            {
                devices.ChooseDevice(sn);
                devices.SendSetDeviceTime();
                devices.SendLoggerState(isRecording);
            };
        });
    });

    /// <summary>[{"sn"}, {"timeZone"}]: the whole read-out of the logger's recording, which chooses the logger itself.</summary>
    private void GetReadout(JsonNode? value) => RunDeviceAction(PageActions.GetReadout, OnReadOutFinished, () =>
    {
        var sn = ReadArraySerial(value);
        var timeZone = PageValues.Text(PageValues.Element(value, 1), "timeZone");
        return new DeviceActionPlan(sn, _ => devices => devices.ReadOut(sn, timeZone));
    });

    /// <summary>An array action needs an array whose first element names the logger.</summary>
    private static uint ReadArraySerial(JsonNode? value) =>
        value is JsonArray ? ReadSerial(PageValues.Element(value, 0)) : throw new FormatException("the value is not an array");

    private static uint ReadSerial(JsonNode? value) =>
        PageValues.TryReadSerial(value, out var sn) ? sn : throw new FormatException("\"sn\" is not a serial number");

    /// <summary>
    /// The steps every device action shares. <paramref name="read"/> reads every page value before anything else
    /// happens; the plan's preparation stores them on the found record, checks that the commands can be built, and
    /// gives the queueing step. Only then is anything wired or queued.
    /// </summary>
    private void RunDeviceAction(string action, Action completion, Func<DeviceActionPlan> read)
    {
        if (_deviceActionInProgress)
        {
            Refuse(action, null, $"Page message {action} refused : another device action is still in progress");
            return;
        }

        _changes = null;
        DeviceActionPlan plan;
        try
        {
            plan = read();
        }
        catch (FormatException error)
        {
            Refuse(action, null, $"Page message {action} refused : {error.Message}");
            return;
        }

        var devices = Devices;
        if (!devices.TryGetDeviceInfo(plan.Sn, out var info))
        {
            // The look-up has logged the serial number.
            _status.Ended(DeviceActionFailure.NotInRange, action, plan.Sn);
            CallPage(PageCalls.UpdateDataFail, "");
            return;
        }

        Action<DeviceManager> queue;
        try
        {
            queue = plan.Prepare(info);
        }
        catch (Exception error) when (error is ArgumentOutOfRangeException or FormatException or OverflowException or JsonException)
        {
            Refuse(action, plan.Sn, string.Format(CultureInfo.InvariantCulture, "Settings refused for {0} : {1}", info.sn, error.Message));
            return;
        }

        _deviceActionInProgress = true;
        _status.Began(action, plan.Sn);
        devices.onSend = OnSendData;
        devices.onSendFinished = completion;
        devices.onChooseDeviceDisconnect += OnChooseDeviceConnectedFail;
        // From now on the action is answered within the watchdog's time, whatever its commands meet.
        SendWatchdog.Restart();
        queue(devices);
    }

    /// <summary>An answer to a device action that was never taken: the page hears of the failure, nothing else changes.</summary>
    private void Refuse(string action, uint? sn, string reason)
    {
        Log.Warning(reason);
        _status.Ended(DeviceActionFailure.Refused, action, sn);
        CallPage(PageCalls.UpdateDataFail, "");
    }

    /// <summary>Gives the download in progress up in the next frame, not inside the caller's own step.</summary>
    public void CancelDownload()
    {
        if (_status.Action is { Action: PageActions.GetReadout })
        {
            StartRoutine(CancelInNextFrame());
        }
    }

    private IEnumerable<Wait> CancelInNextFrame()
    {
        yield return Wait.NextFrame;
        if (_deviceActionInProgress && _status.Action is { Action: PageActions.GetReadout })
        {
            GiveUpDeviceAction(DeviceActionFailure.Cancelled);
        }
    }

    /// <summary>
    /// Builds the clock command and each set command of the action once before anything is queued: a value outside
    /// its field's limits, a password that is not a number, or a clock outside the logger's is refused here, before
    /// the commands queued ahead of it could go out and the page could hear of a success.
    /// </summary>
    private void BuildOnce(DeviceInfo info, params Func<DeviceInfo, string>[] builders)
    {
        DeviceInfoUtility.GetDeviceTimeSetCommand(Host.Clock.UtcNow.ToUnixTimeSeconds());
        foreach (var build in builders)
        {
            build(info);
        }
    }

    /// <summary>The logger a device action names, and how to prepare its record and queue its commands.</summary>
    private sealed record DeviceActionPlan(uint Sn, Func<DeviceInfo, Action<DeviceManager>> Prepare);
}
