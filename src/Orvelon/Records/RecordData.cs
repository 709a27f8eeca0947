using System.Text;

namespace Orvelon.Records;

/// <summary>
/// The state of the read-out under way, one for the whole app and reused by every read-out. Lengths count characters
/// of the received text, in which every byte takes three (two hex digits and ","). Only the reception changes it; the
/// command queue reads what it needs and hands over the time zone and the lost group through the methods named so.
/// </summary>
public sealed partial class RecordData
{
    /// <summary>The number of readings, from the info reply.</summary>
    private int total;

    /// <summary>Readings per full group, from the info reply.</summary>
    private int frameCount;

    /// <summary>Unix seconds of the first reading.</summary>
    private long startUtcTS;

    /// <summary>Unix seconds of the last reading.</summary>
    private long stopUtcTS;

    /// <summary>The page's time-zone text, copied into the record.</summary>
    private string timeZone = "";

    /// <summary>The record under construction.</summary>
    private readonly RecordDataForSave m_DataForSave = new();

    /// <summary>The accepted groups' text, in group order.</summary>
    private readonly StringBuilder m_Data = new();

    /// <summary>Received text not yet accepted as whole groups.</summary>
    private string _cacheRaw = "";

    /// <summary>The lengths of the request blocks not armed yet, in block order.</summary>
    private readonly Queue<int> m_EachReadLength = new();

    /// <summary>The length of all groups together.</summary>
    private int m_DataLength;

    /// <summary>The length still missing in the armed request block.</summary>
    private int _NeedReceiveLength;

    /// <summary>The model's parameter count.</summary>
    private int m_ParamCount;

    private int _GroupDataLength;

    private int _EndGroupDataLength;

    /// <summary>0, or the number of a group found missing and not asked for again yet.</summary>
    private int lostGroup;

    /// <summary>The number of the next group expected.</summary>
    private int currentGroup = 1;

    /// <summary>The number of groups, which is also the number of the last group.</summary>
    private int _EndGroup = 1;

    /// <summary>The length accepted so far.</summary>
    private int _ReceivedLength;

    /// <summary>The number of readings that the last info reply gave.</summary>
    public int Total => total;

    /// <summary>Readings per full group that the last info reply gave.</summary>
    public int FrameCount => frameCount;

    /// <summary>The number of groups of the recording, which is also the number of its last group.</summary>
    public int GroupCount => _EndGroup;

    /// <summary>The number of the next group expected.</summary>
    public int CurrentGroup => currentGroup;

    /// <summary>0, or the number of a group found missing and not asked for again yet.</summary>
    public int LostGroup => lostGroup;

    /// <summary>The length of all groups together.</summary>
    public int DataLength => m_DataLength;

    /// <summary>Unix seconds of the first reading, once the stop-time reply has come.</summary>
    public long StartUtcTS => startUtcTS;

    /// <summary>Unix seconds of the last reading, once the stop-time reply has come.</summary>
    public long StopUtcTS => stopUtcTS;

    /// <summary>The percentage of the read-out received, truncated; 0 while the length of all groups is 0.</summary>
    public int ProcessAmount => Percent(_ReceivedLength, m_DataLength);

    /// <summary>
    /// The read-out under way is complete, its record saved or not: nothing more is taken in until the next info reply.
    /// </summary>
    public bool Ended { get; private set; }

    /// <summary>Why the record of the read-out that has ended could not be stored; none when it was, or is under way.</summary>
    public RecordSaveFailure? SaveFailure { get; private set; }

    /// <summary>Whether the last info reply announced groups to read; false before any info reply.</summary>
    public bool HasReadings => m_DataLength > 0;

    /// <summary><paramref name="part"/> of <paramref name="whole"/> in percent, truncated; 0 of nothing.</summary>
    public static int Percent(int part, int whole) => whole == 0 ? 0 : (int)((long)part * 100 / whole);

    /// <summary>The page's time-zone text, for the record of the read-out that the queue is starting.</summary>
    public void UseTimeZone(string text) => timeZone = text;

    /// <summary>
    /// Takes the mark of a lost group as the queue asks for it again: the stream is taken in again from then on,
    /// starting with that group. False when no group is marked lost.
    /// </summary>
    public bool TryTakeLostGroup(out int group)
    {
        group = lostGroup;
        lostGroup = 0;
        return group > 0;
    }
}
