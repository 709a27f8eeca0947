using static System.Buffers.Binary.BinaryPrimitives;

namespace Orvelon.Simulator.Loggers;

/// <summary>
/// The read-out requests, all code 64 and four bytes. 00,00,00,00 asks for the info (the count of readings, 2 bytes,
/// and the readings a group, 1 byte) and freezes the recording for the read-out; FF,FF,FF,FF asks for the time of the
/// last reading (device seconds, 4 bytes); any other value names the first and the last group (2 bytes each), which
/// come as one stream, cut to the groups there are. A range that holds no group gets no answer.
/// </summary>
internal static class ReadOutReplies
{
    public const byte Code = 0x64;

    private const uint InfoRequest = 0;
    private const uint StopTimeRequest = uint.MaxValue;

    /// <summary>A request for groups, whose answer is a stream that the next command ends.</summary>
    public static bool IsGroupRequest(ReadOnlySpan<byte> command) =>
        command.Length >= 5 && command[0] == Code && ReadUInt32BigEndian(command[1..]) is not (InfoRequest or StopTimeRequest);

    public static byte[]? Answer(VirtualLogger logger, ReadOnlySpan<byte> command)
    {
        if (command.Length < 5)
        {
            return null;
        }

        var request = ReadUInt32BigEndian(command[1..]);
        if (request == InfoRequest)
        {
            var info = logger.TakeReadOut();
            return new ByteWriter(3).UInt16(info.Count).Byte(info.FrameCount).ToArray();
        }

        var readOut = logger.ReadOut ?? logger.TakeReadOut();
        if (request == StopTimeRequest)
        {
            return new ByteWriter(4).UInt32(readOut.LastReadingTime).ToArray();
        }

        var groups = readOut.Groups(ReadUInt16BigEndian(command[1..]), ReadUInt16BigEndian(command[3..]));
        return groups.Length == 0 ? null : groups;
    }
}
