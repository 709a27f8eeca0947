namespace Orvelon.Simulator.Loggers;

/// <summary>
/// A recording frozen for a read-out and cut into numbered groups of <see cref="FrameCount"/> readings (the last group
/// holds the rest). A group is its readings, oldest first, each its values in parameter order, then its number;
/// every number takes two bytes, most significant first.
/// </summary>
internal sealed class RecordingSnapshot(short[] values, int parameterCount, int frameCount, long lastReadingTime)
{
    public int Count => values.Length / parameterCount;

    public int FrameCount => frameCount;

    public int ParameterCount => parameterCount;

    public long LastReadingTime => lastReadingTime;

    public int GroupCount => (Count + frameCount - 1) / frameCount;

    /// <summary>Every reading's values, oldest first.</summary>
    public IReadOnlyList<short[]> Readings() =>
        [.. Enumerable.Range(0, Count).Select(i => values.AsSpan(i * parameterCount, parameterCount).ToArray())];

    /// <summary>Groups <paramref name="first"/> to <paramref name="last"/> as one stream, the range cut to the groups there are.</summary>
    public byte[] Groups(int first, int last)
    {
        first = Math.Max(first, 1);
        last = Math.Min(last, GroupCount);
        var stream = new ByteWriter(Math.Max(0, last - first + 1) * ((2 * parameterCount * frameCount) + 2));
        for (var group = first; group <= last; group++)
        {
            var end = Math.Min(group * frameCount, Count);
            for (var reading = (group - 1) * frameCount; reading < end; reading++)
            {
                foreach (var value in values.AsSpan(reading * parameterCount, parameterCount))
                {
                    stream.UInt16(value);
                }
            }

            stream.UInt16(group);
        }

        return stream.ToArray();
    }
}
