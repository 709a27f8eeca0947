namespace Orvelon.Simulator.Loggers;

/// <summary>
/// A logger's recording: up to <see cref="Capacity"/> readings of one value a parameter, oldest first, and the time of
/// the latest on the logger's clock. A full memory gives up its oldest reading for a new one.
/// </summary>
internal sealed class RecordingMemory(int parameterCount)
{
    public const int Capacity = 32767;

    private short[] _values = [];
    private int _oldest;

    public int Count { get; private set; }

    public bool IsFull => Count == Capacity;

    /// <summary>Device seconds of the latest reading.</summary>
    public long LastReadingTime { get; private set; }

    public void Clear()
    {
        Count = 0;
        _oldest = 0;
        LastReadingTime = 0;
    }

    public void Append(ReadOnlySpan<short> reading, long deviceTime)
    {
        if (_values.Length == 0)
        {
            _values = new short[Capacity * parameterCount];
        }

        int slot;
        if (IsFull)
        {
            slot = _oldest;
            _oldest = (_oldest + 1) % Capacity;
        }
        else
        {
            slot = (_oldest + Count) % Capacity;
            Count++;
        }

        reading.CopyTo(_values.AsSpan(slot * parameterCount, parameterCount));
        LastReadingTime = deviceTime;
    }

    /// <summary>A copy of the recording as it stands, for a read-out that must not see later readings.</summary>
    public RecordingSnapshot Snapshot(int frameCount)
    {
        var values = new short[Count * parameterCount];
        for (var i = 0; i < Count; i++)
        {
            var slot = (_oldest + i) % Capacity;
            _values.AsSpan(slot * parameterCount, parameterCount).CopyTo(values.AsSpan(i * parameterCount));
        }

        return new RecordingSnapshot(values, parameterCount, frameCount, LastReadingTime);
    }
}
