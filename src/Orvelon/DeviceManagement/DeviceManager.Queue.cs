using System.Globalization;
using Orvelon.DeviceLink;
using Orvelon.LoggerProtocol;

namespace Orvelon.DeviceManagement;

/// <summary>
/// The command queue: one command in flight at a time, sent again after 10 s without a reply, and replies routed by
/// the type of the command in flight. Every command goes to the chosen logger; without one nothing is queued.
/// </summary>
public sealed partial class DeviceManager
{
    private const int SetDeviceTimeCode = 0x43;
    private const int SetIDCode = 0x49;
    private const int SetUnitAndPasswordCode = 0x50;
    private const int SetConfigureCode = 0x53;
    private const int SetThresholdCode = 0x41;
    private const int LoggerStateCode = 0x58;
    private const int QueryConfigureCode = 0x73;
    private const int QueryThresholdCode = 0x61;

    /// <summary>The password's place in the set-units-and-password payload: bytes 2–3.</summary>
    private const int PasswordBytePos = 2;

    /// <summary>Sets the logger's clock; the time is taken anew at every send.</summary>
    public void SendSetDeviceTime() => TrySendToChosen(SetDeviceTimeCode, SetDeviceTimeCode, _ => "43");

    public void SendSetID() => TrySendToChosen(SetIDCode, SetIDCode, chosen => chosen.GetIDSetCommand());

    public void SendSetUnitAndPassword() =>
        TrySendToChosen(SetUnitAndPasswordCode, SetUnitAndPasswordCode, chosen => chosen.GetUnitAndPasswordSetCommand());

    public bool SendSetConfigure() =>
        TrySendToChosen(SetConfigureCode, SetConfigureCode, chosen => chosen.GetConfigureSetCommand());

    public bool SendSetThreshold() =>
        TrySendToChosen(SetThresholdCode, SetThresholdCode, chosen => chosen.GetThresholdSetCommand());

    /// <summary>
    /// The page passes the recording state it shows: true ("58,00") stops logging, false ("58,01") starts it.
    /// </summary>
    public bool SendLoggerState(bool state) =>
        TrySendToChosen(LoggerStateCode, LoggerStateCode, _ => state ? "58,00" : "58,01");

    public bool QueryConfigure() => Query("73");

    public bool QueryAlarmThreshold() => Query("61");

    /// <summary>Forgets the command in flight and every queued one; nothing is sent.</summary>
    public void ClearSendQueue()
    {
        m_CurSend = null;
        m_QueueSend.Clear();
    }

    /// <summary>Queues a command; it goes out at once when nothing is in flight.</summary>
    private void InternalSendData(int type, int checkType, string mac, string data)
    {
        UpdateEnabled = true;
        var info = new SendInfo(type, checkType, mac, data);
        if (m_CurSend is not null)
        {
            m_QueueSend.Enqueue(info);
            return;
        }

        m_CurSend = info;
        InternalSendData(info);
    }

    /// <summary>Sends or resends a command; a lost group and the clock command rebuild the payload first.</summary>
    private void InternalSendData(SendInfo info)
    {
        // Only a command's first send counts for the page commands' send watchdog: a resend is no sign of life of
        // the logger, and counting it would keep the watchdog from ever running out on a silent logger.
        var firstSend = info.state == SendState.WAIT;
        info.state = SendState.SENDING;
        info.startTime = Host.Clock.Monotonic;
        info.waitFrameToDequeue = 1;
        if (firstSend)
        {
            onSend?.Invoke(info.type);
        }

        if (info.IsConnectRequest)
        {
            Link.OnChooseToConnect(info.mac);
            return;
        }

        if (info.IsReadOutRequest && info.checkType == ReadOutRequest.Data)
        {
            AskFromLostGroup(info);
        }

        if (info.type == SetDeviceTimeCode && !TryRebuildClockCommand(info))
        {
            return;
        }

        if (info.type == SetUnitAndPasswordCode)
        {
            Link.DoSendData(info.mac, info.data, MaskPassword(info.data));
        }
        else
        {
            Link.DoSendData(info.mac, info.data);
        }
    }

    /// <summary>
    /// The clock command carries the time of its send. A clock outside the logger's has no payload: nothing is
    /// written and the logger is given up, which tells the page commands of the failure.
    /// </summary>
    private bool TryRebuildClockCommand(SendInfo info)
    {
        try
        {
            info.data = DeviceInfoUtility.GetDeviceTimeSetCommand(Host.Clock.UtcNow.ToUnixTimeSeconds());
            return true;
        }
        catch (ArgumentOutOfRangeException error)
        {
            Log.Warning("Clock command not sent : " + error.Message);
            ReconnectCounter.Cancel();
            DisChooseDevice();
            return false;
        }
    }

    /// <summary>Sends the next queued command, or ends the sequence and disconnects the logger.</summary>
    private void SendNext()
    {
        if (m_QueueSend.TryDequeue(out var next))
        {
            m_CurSend = next;
            InternalSendData(next);
            return;
        }

        Log.Info("DeviceManager - Send Finished");
        m_CurSend = null;
        onSendFinished?.Invoke();
        if (DeviceChoosed is not { } chosen)
        {
            return;
        }

        if (chosen.IsConnected())
        {
            LetGoAfterSequence(chosen);
            return;
        }

        // Not connected when nothing is left to send (a stray notification answered a command, or a late report
        // changed the state): no report may ever come that lets the logger go, so it is given up now.
        ReconnectCounter.Cancel();
        DisChooseDevice();
    }

    /// <summary>
    /// Disconnects the chosen logger once its sequence has ended. It stays chosen until the service reports the
    /// disconnection, which manual mode then answers by giving it up.
    /// </summary>
    private void LetGoAfterSequence(DeviceInfo chosen)
    {
        chosen.SetConnectState(ConnectState.Waiting);
        ReconnectCounter.Cancel();
        Link.Disconnect(MacOf(chosen));
    }

    /// <summary>
    /// The per-frame step: an answered command gives way to the next in the second frame update after its reply; a
    /// command without a reply for more than 10 s is sent again, without limit.
    /// </summary>
    private void CheckSend()
    {
        var current = m_CurSend;
        if (current is null)
        {
            return;
        }

        if (current.state == SendState.OK)
        {
            if (current.waitFrameToDequeue <= 0)
            {
                SendNext();
            }
            else
            {
                current.waitFrameToDequeue--;
            }

            return;
        }

        if (Host.Clock.Monotonic - current.startTime > SendInfo.TIME_WAIT)
        {
            Log.Info(string.Format(
                CultureInfo.InvariantCulture,
                "Need Resend (type/checktype) = {0:X2}/{1:X2}",
                current.type,
                current.checkType));
            InternalSendData(current);
        }
    }

    /// <summary>
    /// A notification of a logger. It answers the command in flight only when it comes from the chosen logger and,
    /// where the reply carries a code, only with the code the command expects; the text's first character carries no
    /// data.
    /// </summary>
    private void OnReceivedDataFromDeviceSend(string mac, string raw)
    {
        var chosen = DeviceChoosed;
        if (chosen is null)
        {
            Log.Warning("OnReceivedDataFromDeviceSend Warning : No Device choosed.");
            return;
        }

        var current = m_CurSend;
        if (current is null)
        {
            return;
        }

        if (!IsChosenAddress(mac))
        {
            Log.Warning(string.Format(
                CultureInfo.InvariantCulture,
                "OnReceivedDataFromDeviceSend Warning : notification of {0} ignored, the chosen device is {1}.",
                mac,
                chosen.mac));
            return;
        }

        if (raw.Length <= 1)
        {
            return;
        }

        var data = raw[1..];
        if (current.IsReadOutRequest)
        {
            TakeReadOutReply(chosen, current, data);
            return;
        }

        // Every reply to a command other than a read-out request starts with the command's code: one that starts with
        // another is a stray (a repeated answer to the command before, or the tail of a stream), and taken as the
        // answer it would complete a command the logger never answered. The command stays in flight.
        var code = Utility.ConvertRawToInt16(data, 0, 1);
        if (code != current.checkType)
        {
            Log.Warning(string.Format(
                CultureInfo.InvariantCulture,
                "OnReceivedDataFromDeviceSend Warning : 裝置 ({0}/{1}), 檢查類型 ({2:X2}), 收到類型 ({3:X2})不一致..",
                chosen.mac,
                mac,
                current.checkType,
                code));
            return;
        }

        switch (current.type)
        {
            case QueryThresholdCode:
                chosen.ParseQueryThreshold(data);
                break;
            case QueryConfigureCode:
                chosen.ParseQueryConfigure(data);
                break;
        }

        current.state = SendState.OK;
    }

    /// <summary>QueryConfigure and QueryAlarmThreshold: the payload's first byte is the type and the check type.</summary>
    private bool Query(string payload)
    {
        var code = Utility.ConvertRawToInt16(payload, 0, 1);
        return code != 0 && TrySendToChosen(code, code, _ => payload);
    }

    /// <summary>Queues a command for the chosen logger, its payload built now; false when no logger is chosen.</summary>
    private bool TrySendToChosen(int type, int checkType, Func<DeviceInfo, string> payload)
    {
        if (DeviceChoosed is not { } chosen)
        {
            return false;
        }

        InternalSendData(type, checkType, MacOf(chosen), payload(chosen));
        return true;
    }

    /// <summary>The set-units-and-password payload as the log shows it, without the password.</summary>
    private static string MaskPassword(string payload)
    {
        var bytes = payload.Split(',');
        for (var i = PasswordBytePos; i < bytes.Length; i++)
        {
            bytes[i] = "**";
        }

        return string.Join(',', bytes);
    }

    private static string MacOf(DeviceInfo info) => info.mac ?? "";

    private bool IsChosenAddress(string mac) => string.Equals(mac, DeviceChoosed?.mac, StringComparison.Ordinal);

    private BleMeterPlugin Link => BleMeterPlugin.Instance(Host);

    private DeviceDisConnectCheck ReconnectCounter => DeviceDisConnectCheck.Instance(Host);
}
