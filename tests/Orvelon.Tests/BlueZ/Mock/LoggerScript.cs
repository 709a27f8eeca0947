namespace Orvelon.Tests.BlueZ.Mock;

/// <summary>What a scripted logger answers: its two query replies and its recording, cut into groups of <see cref="FrameCount"/>.</summary>
public sealed record LoggerScript(byte[] ConfigurationReply, byte[] ThresholdReply, short[][] Readings, int FrameCount, uint LastReadingDeviceTime);
