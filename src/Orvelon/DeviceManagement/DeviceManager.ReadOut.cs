using System.Globalization;
using Orvelon.LoggerProtocol;
using Orvelon.PageContract;
using Orvelon.Records;

namespace Orvelon.DeviceManagement;

/// <summary>
/// The read-out conversation: the settings and threshold queries, the info and stop-time requests, then one data
/// request per block of at most 100 groups, and the re-request of a lost group. The replies go to the read-out state.
/// </summary>
public sealed partial class DeviceManager
{
    /// <summary>The most groups one data request asks for.</summary>
    private const int ReadBlockGroups = 100;

    /// <summary>
    /// How often one group may be lost in a row before the read-out is given up: a logger whose answers never carry
    /// the expected group would otherwise be asked again for ever, each answer keeping the send watchdog awake.
    /// </summary>
    private const int MostLossesOfOneGroup = 3;

    private (int Group, int Times) m_GroupLosses;

    /// <summary>
    /// Chooses the logger and queues the settings and threshold queries, then the info and stop-time requests; the
    /// data requests follow the info reply.
    /// </summary>
    public void ReadOut(uint sn, string timeZone)
    {
        ChooseDevice(sn);
        QueryConfigure();
        QueryAlarmThreshold();
        if (DeviceChoosed is { } chosen)
        {
            InternalSendData(SendInfo.ReadOutType, ReadOutRequest.Info, MacOf(chosen), "64,00,00,00,00");
            InternalSendData(SendInfo.ReadOutType, ReadOutRequest.StopTime, MacOf(chosen), "64,FF,FF,FF,FF");
        }

        ReadOutState.UseTimeZone(timeZone);
    }

    /// <summary>
    /// A reply to a read-out request; one that comes after the request was answered is nobody's. Every data packet
    /// counts as a reply and restarts the request's clock, so a block that takes longer than 10 s to stream is not
    /// asked for again while it streams. That holds too for the packets ignored after a lost group: the re-request goes
    /// out only once the stream has been quiet for 10 s, because the notifications still in the air when a request is
    /// written would be taken for the start of its answer.
    /// </summary>
    private void TakeReadOutReply(DeviceInfo chosen, SendInfo current, string data)
    {
        if (current.state == SendState.OK)
        {
            // Answered already and waiting for the next request to go out: a repeated info reply would plan the data
            // requests twice, and a repeated end of a block would be taken for the start of the next block's answer.
            Log.Warning("Read-out reply ignored : the request in flight is answered already");
            return;
        }

        var records = RecordDataManager.Instance(Host);
        var readOut = records.Data;
        var lostBefore = readOut.LostGroup;
        var step = records.ParseReadout(chosen, current.checkType, data);
        if (lostBefore == 0 && readOut.LostGroup > 0 && LostTooOften(readOut.LostGroup))
        {
            GiveUpReadOut(string.Format(
                CultureInfo.InvariantCulture,
                "Group {0} lost {1} times in a row : the read-out is given up",
                m_GroupLosses.Group,
                m_GroupLosses.Times));
            return;
        }

        switch (step)
        {
            case ReadOutStep.NotSaved:
                // The disk failed, not the radio: asking the logger again would only repeat the read-out.
                GiveUpReadOut(string.Format(
                    CultureInfo.InvariantCulture,
                    "Read-out ended : the record of {0} is not saved : {1}",
                    readOut.SaveFailure?.Serial,
                    readOut.SaveFailure?.Cause));
                return;
            case ReadOutStep.Unusable:
                // Asking again would bring the same numbers; ending the sequence would tell the page of a finished
                // read-out that stored nothing.
                GiveUpReadOut("Read-out given up : the logger's info reply cannot be used");
                return;
            case ReadOutStep.Receiving or ReadOutStep.BlockComplete or ReadOutStep.Saved:
                current.startTime = Host.Clock.Monotonic;
                Host.Singletons.Get<IPageCalls>()?.Call(
                    PageCalls.UpdateDownLoadProcess, readOut.ProcessAmount.ToString(CultureInfo.InvariantCulture));
                onSend?.Invoke(1);
                if (step != ReadOutStep.Receiving)
                {
                    current.state = SendState.OK;
                }

                return;
            case ReadOutStep.Planned:
                m_GroupLosses = default;
                QueueDataRequests(MacOf(chosen), readOut);
                break;
            case ReadOutStep.NoReadings:
                m_GroupLosses = default;
                break;
        }

        current.state = SendState.OK;
    }

    /// <summary>Counts a newly lost group; true once the same group has been lost more often in a row than allowed.</summary>
    private bool LostTooOften(int group)
    {
        m_GroupLosses = m_GroupLosses.Group == group ? (group, m_GroupLosses.Times + 1) : (group, 1);
        return m_GroupLosses.Times > MostLossesOfOneGroup;
    }

    /// <summary>Releases the logger without a reconnect, so the page commands report the failure; logs why.</summary>
    private void GiveUpReadOut(string why)
    {
        Log.Warning(why);
        m_GroupLosses = default;
        ReconnectCounter.Cancel();
        DisChooseDevice();
    }

    /// <summary>One data request per block of at most 100 groups; the reception registers the blocks and arms the first.</summary>
    private void QueueDataRequests(string mac, RecordData readOut)
    {
        foreach (var (first, last) in readOut.PlanRequestBlocks(ReadBlockGroups))
        {
            InternalSendData(SendInfo.ReadOutType, ReadOutRequest.Data, mac, DataRequestPayload(first, last));
        }
    }

    /// <summary>
    /// Rewrites a data request that is sent while a group is marked lost to ask from that group on. Only a data
    /// request is rewritten: an info or stop-time request asks for something else, also when a lost group of an
    /// earlier read-out that was given up is still marked.
    /// </summary>
    private void AskFromLostGroup(SendInfo request)
    {
        if (!ReadOutState.TryTakeLostGroup(out var lost))
        {
            return;
        }

        var end = LostGroupRequestEnd(lost);
        request.data = DataRequestPayload(lost, end);
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Re get lost group ({0}/{1})", lost, end));
    }

    /// <summary>
    /// The last group a lost-group re-request asks for: the end of the lost group's request block. For a group that
    /// is not a multiple of 100 that is the next multiple of 100 above it, not capped at the group count (the logger
    /// answers up to its last group); a multiple of 100 is itself the end of its block.
    /// </summary>
    private static int LostGroupRequestEnd(int lostGroup) =>
        (lostGroup + ReadBlockGroups - 1) / ReadBlockGroups * ReadBlockGroups;

    /// <summary>"64", then the first and the last group in two bytes each.</summary>
    private static string DataRequestPayload(int begin, int end) =>
        Utility.InsertHexSeparate(string.Format(CultureInfo.InvariantCulture, "64{0:X4}{1:X4}", begin, end), ",");

    private RecordData ReadOutState => RecordDataManager.Instance(Host).Data;
}
