namespace Orvelon.LoggerProtocol;

/// <summary>The read-out requests (command code 0x64), as the app tells them apart.</summary>
public static class ReadOutRequest
{
    /// <summary>The number of readings and the readings per group ("64,00,00,00,00").</summary>
    public const int Info = 0;

    /// <summary>A block of numbered data groups.</summary>
    public const int Data = 1;

    /// <summary>The time of the last reading ("64,FF,FF,FF,FF").</summary>
    public const int StopTime = 0xFFFF;
}
