namespace Orvelon.Tests.Support;

/// <summary>A clock that always tells the same time, for documents that name when they were made.</summary>
internal sealed class FixedClock(DateTimeOffset now) : TimeProvider
{
    public static FixedClock Example { get; } = new(new DateTimeOffset(2024, 1, 16, 1, 30, 0, TimeSpan.Zero));

    public override DateTimeOffset GetUtcNow() => now;
}
