using Orvelon.Host;
using Orvelon.Host.Time;

namespace Orvelon.Tests.Support;

/// <summary>
/// A host on a virtual clock at 60 frames a second. It fails the test when an error was logged
/// that the test did not expect (<see cref="ExpectErrors"/>).
/// </summary>
public sealed class TestHost : IDisposable
{
    private bool _errorsExpected;

    public TestHost(DateTimeOffset? utc = null, TimeZoneInfo? zone = null)
    {
        Clock = new VirtualClock(utc ?? new DateTimeOffset(2024, 1, 15, 12, 0, 0, TimeSpan.Zero), zone ?? TimeZoneInfo.Utc);
        Host = new AppHost(Clock, Log);
        Driver = new FrameDriver(Host, Clock);
    }

    public VirtualClock Clock { get; }

    public AppHost Host { get; }

    public FrameDriver Driver { get; }

    public RecordingLogSink Log { get; } = new();

    public void ExpectErrors() => _errorsExpected = true;

    public void Dispose()
    {
        if (!_errorsExpected && Log.Errors.Any())
        {
            Assert.Fail("Unexpected error log lines:\n" + string.Join("\n", Log.Errors));
        }
    }
}
