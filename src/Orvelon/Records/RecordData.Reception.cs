using System.Globalization;
using Orvelon.LoggerProtocol;

namespace Orvelon.Records;

/// <summary>
/// The logger's replies to the read-out requests: the info reply (number of readings and readings per group), the
/// stop-time reply, and the stream of numbered data groups, reassembled whatever the notification boundaries. A
/// group whose number is not the one expected is lost: the rest of the stream is ignored until the queue asks again
/// from that group on. A request block takes no more than its own groups; what follows them waits for the next.
/// </summary>
/// <remarks>
/// A read-out makes one record at most: once it is complete, data is ignored until the next info reply.
/// </remarks>
public sealed partial class RecordData
{
    /// <summary>A value of one parameter, or a group number, in the received text: two bytes.</summary>
    private const int FieldLength = 6;

    /// <summary>Takes in one reply of <paramref name="logger"/> to the read-out request <paramref name="type"/> (<see cref="ReadOutRequest"/>).</summary>
    public ReadOutStep Parse(DeviceInfo logger, int type, string data) => type switch
    {
        ReadOutRequest.Info => ParseInfo(logger, data),
        ReadOutRequest.StopTime => ParseStopTime(logger, data),
        ReadOutRequest.Data => ParseGroups(logger, data),
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, "Not a read-out request."),
    };

    /// <summary>
    /// Plans the request blocks of at most <paramref name="size"/> groups after the info reply: registers each block's
    /// length, arms the first, and gives the blocks' first and last groups in the order they are to be asked for.
    /// </summary>
    public IReadOnlyList<(int First, int Last)> PlanRequestBlocks(int size)
    {
        var blocks = new List<(int First, int Last)>();
        var first = 1;
        foreach (var last in SplitReadGroup(size))
        {
            blocks.Add((first, last));
            m_EachReadLength.Enqueue(GetRecordLength(m_ParamCount, first, last));
            first = last + 1;
        }

        InitNextReceive();
        return blocks;
    }

    /// <summary>The number of groups that <paramref name="recordCount"/> readings fill.</summary>
    public int GetRecordGroupCount(int recordCount) =>
        (recordCount / frameCount) + (recordCount % frameCount > 0 ? 1 : 0);

    /// <summary>The length of all groups of the recording, for <paramref name="paramCount"/> parameters.</summary>
    public int GetRecordLength(int paramCount) => GetRecordLength(paramCount, 1, GetRecordGroupCount(total));

    /// <summary>
    /// The length of the groups <paramref name="begin"/> … <paramref name="end"/>: their readings and one group number
    /// each; the last group of the recording may hold fewer readings.
    /// </summary>
    public int GetRecordLength(int paramCount, int begin, int end)
    {
        var groups = end - begin + 1;
        var readings = (frameCount * groups) - Math.Max(0, (frameCount * end) - total);
        return FieldLength * ((paramCount * readings) + groups);
    }

    /// <summary>
    /// Bytes 0–1 the number of readings (signed), byte 2 the readings per group. Starts a new read-out. A logger
    /// without readings leaves no group to ask for; readings without any a group, or a count of 32768 or more (which
    /// reads negative), cannot be reckoned with and leave none either.
    /// </summary>
    private ReadOutStep ParseInfo(DeviceInfo logger, string data)
    {
        total = Utility.ConvertRawToInt16(data, 0, 2);
        frameCount = Utility.ConvertRawToInt16(data, 2, 1);
        m_ParamCount = DeviceInfoUtility.GetParameterCount(logger.model);
        var step = total == 0 ? ReadOutStep.NoReadings : total < 0 || frameCount == 0 ? ReadOutStep.Unusable : ReadOutStep.Planned;
        if (step == ReadOutStep.Planned)
        {
            _EndGroup = GetRecordGroupCount(total);
            _GroupDataLength = GetRecordLength(m_ParamCount, 1, 1);
            _EndGroupDataLength = GetRecordLength(m_ParamCount, _EndGroup, _EndGroup);
            m_DataLength = GetRecordLength(m_ParamCount);
        }
        else
        {
            _host.Log.Warning(string.Format(
                CultureInfo.InvariantCulture,
                step == ReadOutStep.NoReadings ? "Read-out has no readings : total {0}, frameCount {1}" : "Read-out cannot use the info reply : total {0}, frameCount {1}",
                Utility.ConvertRawToUInt(data, 0, 2),
                frameCount));
            _EndGroup = 0;
            _GroupDataLength = 0;
            _EndGroupDataLength = 0;
            m_DataLength = 0;
        }

        Ended = false;
        SaveFailure = null;
        m_Data.Clear();
        m_EachReadLength.Clear();
        _cacheRaw = "";
        _NeedReceiveLength = 0;
        _ReceivedLength = 0;
        lostGroup = 0;
        currentGroup = 1;
        PrepareStatistics(logger);
        return step;
    }

    /// <summary>
    /// Bytes 0–3 the time of the last reading in device seconds. The first reading lies (readings − 1) sampling
    /// intervals before it, reckoned in unsigned 32 bits.
    /// </summary>
    private ReadOutStep ParseStopTime(DeviceInfo logger, string data)
    {
        stopUtcTS = DeviceInfoUtility.Convert2UtcTS(Utility.ConvertRawToUInt(data, 0, 4));
        var samplingRate = logger.GetConfigure().samplingRate;
        startUtcTS = unchecked((uint)stopUtcTS - ((uint)samplingRate * (uint)(total - 1)));
        return ReadOutStep.StopTimeTaken;
    }

    private ReadOutStep ParseGroups(DeviceInfo logger, string data)
    {
        if (!HasReadings)
        {
            _host.Log.Warning("Read-out data ignored : no groups are expected");
            return ReadOutStep.Receiving;
        }

        if (Ended)
        {
            _host.Log.Warning("Read-out data ignored : the read-out has ended");
            return ReadOutStep.Receiving;
        }

        if (lostGroup > 0)
        {
            return ReadOutStep.Receiving;
        }

        // Every whole group's number is checked, not only the first's: a notification may carry many groups, and a
        // loss inside them would shift every later reading unseen.
        var text = _cacheRaw + data + ",";
        var length = CurrentGroupLength();
        var pos = 0;
        while (_NeedReceiveLength > 0 && text.Length - pos >= length)
        {
            if (!EndsWithCurrentGroupNumber(text.AsSpan(pos, length)))
            {
                MarkLost(text);
                return ReadOutStep.Receiving;
            }

            m_Data.Append(text, pos, length);
            _ReceivedLength += length;
            _NeedReceiveLength -= length;
            currentGroup++;
            pos += length;
            length = CurrentGroupLength();
        }

        _cacheRaw = text[pos..];
        if (_NeedReceiveLength > 0)
        {
            return ReadOutStep.Receiving;
        }

        if (m_EachReadLength.Count > 0)
        {
            InitNextReceive();
            return ReadOutStep.BlockComplete;
        }

        Ended = true;
        SetSaveData(logger);
        ParseData(logger);
        return Save(logger.sn.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The group expected did not come: the rest of the stream is ignored until it is asked for again.</summary>
    private void MarkLost(string text)
    {
        lostGroup = currentGroup;
        _cacheRaw = "";
        _host.Log.Warning(string.Format(
            CultureInfo.InvariantCulture,
            "Group Lost : Raw ({0}), Group ({1}/[{2}])",
            text,
            currentGroup,
            GroupNumberField(currentGroup)));
    }

    /// <summary>Stores the finished record; a failure is kept for the queue, which ends the read-out with it.</summary>
    private ReadOutStep Save(string sn)
    {
        try
        {
            _store.SaveFile(sn, m_DataForSave);
        }
        catch (RecordSaveException error)
        {
            SaveFailure = new RecordSaveFailure(sn, error.Message, _host.Clock.UtcNow);
            _saveOutcome(SaveFailure);
            return ReadOutStep.NotSaved;
        }

        _saveOutcome(null);
        return ReadOutStep.Saved;
    }

    /// <summary>
    /// The last group number of each request block of at most <paramref name="size"/> groups: size, 2·size, … below
    /// the group count, then the group count itself.
    /// </summary>
    private IEnumerable<int> SplitReadGroup(int size)
    {
        var end = size;
        while (end < _EndGroup)
        {
            yield return end;
            end += size;
        }

        yield return _EndGroup;
    }

    /// <summary>Arms the next registered request block.</summary>
    private void InitNextReceive() => _NeedReceiveLength = m_EachReadLength.Dequeue();

    private int CurrentGroupLength() => currentGroup == _EndGroup ? _EndGroupDataLength : _GroupDataLength;

    /// <summary>Whether a group's text ends with the expected group number, its digits in either case.</summary>
    private bool EndsWithCurrentGroupNumber(ReadOnlySpan<char> group) =>
        group[^FieldLength..].Equals(GroupNumberField(currentGroup) + ",", StringComparison.OrdinalIgnoreCase);

    /// <summary>A group number as it ends its group: four upper-case hex digits with "," after the second (00,0A).</summary>
    private static string GroupNumberField(int group)
    {
        var hex = group.ToString("X4", CultureInfo.InvariantCulture);
        return hex[..2] + "," + hex[2..];
    }
}
