using System.Buffers.Binary;
using Orvelon.Simulator.Loggers;

namespace Orvelon.Simulator.Radio;

/// <summary>
/// One read-out stream as it crossed the air: the groups it answered, and how often each of its notifications reached
/// the phone (lost, once, or twice). From that it tells which groups reached the phone altered in a way that the
/// read-out protocol cannot see: a loss and a repetition of the same length inside one group leave the group's length
/// and its number as they were, and only the readings between them are shifted.
/// </summary>
internal sealed class StreamJournal(string address, TimeSpan at, RecordingSnapshot recording, int firstGroup, byte[] answer)
{
    private readonly List<(int Offset, int Length, int Times)> _arrivals = [];

    public string Address => address;

    public TimeSpan At => at;

    /// <summary>Both a loss and a repetition struck the stream: only then can a group have changed unseen.</summary>
    public bool MayHideAlteration => _arrivals.Any(a => a.Times == 0) && _arrivals.Any(a => a.Times == 2);

    /// <summary>The notification of <paramref name="length"/> bytes at <paramref name="offset"/> of the answer reached the phone <paramref name="times"/> times.</summary>
    public void Arrived(int offset, int length, int times) => _arrivals.Add((offset, length, times));

    /// <summary>
    /// The groups that reached the phone with their length and number right but their readings changed, walking the
    /// received bytes group by group as the phone does, up to the first group whose number is wrong.
    /// </summary>
    public IEnumerable<FleetAlteredGroup> UnseenAlterations()
    {
        var received = new List<byte>(answer.Length);
        foreach (var (offset, length, times) in _arrivals)
        {
            for (var t = 0; t < times; t++)
            {
                received.AddRange(answer.AsSpan(offset, length));
            }
        }

        var bytes = received.ToArray();
        var parameters = recording.ParameterCount;
        var (pos, sent) = (0, 0);
        for (var group = firstGroup; group <= recording.GroupCount; group++)
        {
            var readings = Math.Min(group * recording.FrameCount, recording.Count) - ((group - 1) * recording.FrameCount);
            var length = (2 * parameters * readings) + 2;
            if (bytes.Length - pos < length || sent + length > answer.Length
                || BinaryPrimitives.ReadUInt16BigEndian(bytes.AsSpan(pos + length - 2)) != group)
            {
                yield break;
            }

            if (!bytes.AsSpan(pos, length).SequenceEqual(answer.AsSpan(sent, length)))
            {
                var values = new short[readings][];
                for (var r = 0; r < readings; r++)
                {
                    values[r] = [.. Enumerable.Range(0, parameters).Select(p => BinaryPrimitives.ReadInt16BigEndian(bytes.AsSpan(pos + (2 * ((r * parameters) + p)))))];
                }

                yield return new FleetAlteredGroup(address, group, (group - 1) * recording.FrameCount, values);
            }

            pos += length;
            sent += length;
        }
    }
}
