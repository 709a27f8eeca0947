namespace Orvelon.Tests.BlueZ.Mock;

/// <summary>
/// What a scripted logger answers: its two query replies and its recording, cut into groups of
/// <see cref="FrameCount"/>; and how its write characteristic may be written.
/// </summary>
public sealed record LoggerScript(byte[] ConfigurationReply, byte[] ThresholdReply, short[][] Readings, int FrameCount, uint LastReadingDeviceTime)
{
    public string[] WriteFlags { get; init; } = ["write-without-response", "write"];
}
