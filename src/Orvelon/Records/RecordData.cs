using System.Text;

namespace Orvelon.Records;

/// <summary>
/// The state of the read-out under way, one for the whole app and reused by every read-out. Lengths count characters
/// of the received text, in which every byte takes three (two hex digits and ",").
/// </summary>
public sealed partial class RecordData
{
    /// <summary>The number of readings, from the info reply.</summary>
    public int total;

    /// <summary>Readings per full group, from the info reply.</summary>
    public int frameCount;

    /// <summary>Unix seconds of the first reading.</summary>
    public long startUtcTS;

    /// <summary>Unix seconds of the last reading.</summary>
    public long stopUtcTS;

    /// <summary>The page's time-zone text, copied into the record.</summary>
    public string timeZone = "";

    /// <summary>The record under construction.</summary>
    public RecordDataForSave m_DataForSave = new();

    /// <summary>The accepted groups' text, in group order.</summary>
    public StringBuilder m_Data = new();

    /// <summary>Received text not yet accepted as whole groups.</summary>
    public string _cacheRaw = "";

    /// <summary>The lengths of the request blocks not armed yet, in block order.</summary>
    public readonly Queue<int> m_EachReadLength = new();

    /// <summary>The length of all groups together.</summary>
    public int m_DataLength;

    /// <summary>The length still missing in the armed request block.</summary>
    public int _NeedReceiveLength;

    /// <summary>The model's parameter count.</summary>
    public int m_ParamCount;

    public int _GroupDataLength;

    public int _EndGroupDataLength;

    /// <summary>0, or the number of a group found missing and not asked for again yet.</summary>
    public int lostGroup;

    /// <summary>The number of the next group expected.</summary>
    public int currentGroup = 1;

    /// <summary>The number of groups, which is also the number of the last group.</summary>
    public int _EndGroup = 1;

    /// <summary>The length accepted so far.</summary>
    public int _ReceivedLength;

    /// <summary>The percentage of the read-out received, truncated; 0 while the length of all groups is 0.</summary>
    public int ProcessAmount => m_DataLength == 0 ? 0 : (int)((long)_ReceivedLength * 100 / m_DataLength);

    /// <summary>
    /// The read-out under way is complete, its record saved or not: nothing more is taken in until the next info reply.
    /// </summary>
    public bool Ended { get; private set; }

    /// <summary>Why the record of the read-out that has ended could not be stored; none when it was, or is under way.</summary>
    public RecordSaveFailure? SaveFailure { get; private set; }

    /// <summary>Whether the last info reply announced groups to read; false before any info reply.</summary>
    public bool HasReadings => m_DataLength > 0;
}
