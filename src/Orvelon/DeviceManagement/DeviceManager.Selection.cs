using System.Globalization;
using Orvelon.DeviceLink;
using Orvelon.Host.Routines;
using Orvelon.LoggerProtocol;

namespace Orvelon.DeviceManagement;

/// <summary>
/// The choice of the one logger that commands go to: its connect request, the reconnects after a dropped link (five
/// per choice, each 0.1 s after the report), and giving it up. Only the chosen logger's connection reports count.
/// </summary>
public sealed partial class DeviceManager
{
    /// <summary>Seconds between a granted reconnect and the new send of the command in flight.</summary>
    private const double ReconnectWaitSeconds = 0.1;

    /// <summary>Chooses the listed logger with serial number <paramref name="sn"/>; nothing changes when there is none.</summary>
    public void ChooseDevice(uint sn)
    {
        if (TryGetDeviceInfo(sn, out var info))
        {
            _ChooseDevice(info);
        }
    }

    /// <summary>Chooses the listed logger with address <paramref name="mac"/>; nothing changes when there is none.</summary>
    public void ChooseDevice(string mac)
    {
        if (TryGetDeviceInfo(mac, out var info))
        {
            _ChooseDevice(info);
        }
    }

    /// <summary>
    /// Gives the chosen logger up for good, as the app does with an action it gives up: no reconnect, its queue emptied,
    /// and <see cref="onChooseDeviceDisconnect"/> told.
    /// </summary>
    public void GiveUpChosenDevice()
    {
        ReconnectCounter.Cancel();
        DisChooseDevice();
    }

    /// <summary>
    /// Asks the service to disconnect the chosen logger and handles the disconnection at once: unless the reconnect
    /// counter is in manual mode or used up, this starts a reconnect and the logger stays chosen.
    /// </summary>
    public void DisChooseDevice()
    {
        if (DeviceChoosed is not { } chosen)
        {
            return;
        }

        Link.Disconnect(MacOf(chosen));
        ApplyConnectState(ConnectState.Disconnect);
    }

    /// <summary>
    /// A previously chosen logger is not disconnected and its queued commands stay queued. A logger that is already
    /// connected needs no connect request and keeps the reconnect counter as it stands.
    /// </summary>
    private void _ChooseDevice(DeviceInfo info)
    {
        DeviceChoosed = info;
        if (info.IsConnected())
        {
            return;
        }

        info.SetConnectState(ConnectState.Waiting);
        ReconnectCounter.Activate();
        InternalSendData(SendInfo.ConnectType, 0, MacOf(info), "");
    }

    /// <summary>The service's connection report; one for another logger than the chosen one changes nothing.</summary>
    private void OnDeviceConnectStateChanged(string mac, int state)
    {
        if (DeviceChoosed is not { } chosen)
        {
            ClearSendQueue();
            Log.Warning("OnDeviceConnectStateChanged Warning : No Device choosed.");
            return;
        }

        if (!IsChosenAddress(mac))
        {
            Log.Warning(string.Format(
                CultureInfo.InvariantCulture,
                "OnDeviceConnectStateChanged Warning : state {0} of {1} ignored, the chosen device is {2}.",
                state,
                mac,
                chosen.mac));
            return;
        }

        if (state is < ConnectState.Disconnect or > ConnectState.Connected)
        {
            // The service reports 0 to 4 only; -1 is the app's own mark for waiting on it, and must stay so.
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "OnDeviceConnectStateChanged Warning : unknown state {0} of {1} ignored.", state, mac));
            return;
        }

        ApplyConnectState(state);
    }

    /// <summary>
    /// Records the chosen logger's state. A dropped link or a failed attempt is reconnected while the counter grants
    /// it, else the logger is given up; a connection completes a pending connect request.
    /// </summary>
    private void ApplyConnectState(int state)
    {
        var chosen = DeviceChoosed!;
        chosen.SetConnectState(state);
        switch (state)
        {
            case ConnectState.Disconnect or ConnectState.ConnectFail:
                if (ReconnectCounter.IsReconnect())
                {
                    StartRoutine(ReconnectWait());
                    return;
                }

                onChooseDeviceDisconnect?.Invoke();
                DeviceChoosed = null;
                ClearSendQueue();
                break;
            case ConnectState.Connected when m_CurSend is { IsConnectRequest: true } connect:
                onChooseDeviceConnect?.Invoke();
                connect.state = SendState.OK;
                break;
            case ConnectState.Connected when m_CurSend is null:
                // The sequence ended before the link came up (a stray notification answered the connect request):
                // nothing is left to send, and nothing else would ever let the logger go.
                LetGoAfterSequence(chosen);
                break;
        }
    }

    /// <summary>
    /// Sends the command in flight again once the wait is over; each granted reconnect has its own wait. A connect
    /// request goes again as it is. Any other command would be written to a link that is down and go nowhere, so
    /// unless the logger has connected again meanwhile, a connect request goes first and the command follows it.
    /// </summary>
    private IEnumerable<Wait> ReconnectWait()
    {
        yield return Wait.ForSeconds(ReconnectWaitSeconds);
        if (m_CurSend is not { } current)
        {
            yield break;
        }

        if (current.IsConnectRequest || DeviceChoosed is not { } chosen || chosen.IsConnected())
        {
            InternalSendData(current);
            yield break;
        }

        ConnectBefore(chosen, current);
    }

    /// <summary>
    /// Sends a connect request ahead of the interrupted command, which goes back to the head of the queue unless it
    /// had been answered already.
    /// </summary>
    private void ConnectBefore(DeviceInfo chosen, SendInfo interrupted)
    {
        Log.Info(string.Format(
            CultureInfo.InvariantCulture,
            "Reconnect : connect request before sending {0:X2}/{1:X2} again",
            interrupted.type,
            interrupted.checkType));
        if (interrupted.state != SendState.OK)
        {
            interrupted.state = SendState.WAIT;
            var waiting = m_QueueSend.ToArray();
            m_QueueSend.Clear();
            m_QueueSend.Enqueue(interrupted);
            foreach (var info in waiting)
            {
                m_QueueSend.Enqueue(info);
            }
        }

        chosen.SetConnectState(ConnectState.Waiting);
        m_CurSend = new SendInfo(SendInfo.ConnectType, 0, MacOf(chosen), "");
        InternalSendData(m_CurSend);
    }
}
