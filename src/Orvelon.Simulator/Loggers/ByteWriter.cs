namespace Orvelon.Simulator.Loggers;

/// <summary>Builds the bytes of an advertisement or a reply; multi-byte numbers go most significant byte first.</summary>
internal sealed class ByteWriter(int capacity = 32)
{
    private readonly List<byte> _bytes = new(capacity);

    public ByteWriter Byte(int value)
    {
        _bytes.Add((byte)value);
        return this;
    }

    public ByteWriter UInt16(int value) => Byte(value >> 8).Byte(value);

    public ByteWriter UInt32(long value) => UInt16((int)(value >> 16)).UInt16((int)value);

    public ByteWriter Bytes(ReadOnlySpan<byte> bytes)
    {
        _bytes.AddRange(bytes);
        return this;
    }

    public byte[] ToArray() => [.. _bytes];
}
