/*
 * Checks how the time since a logger was last heard becomes a text key with a count, and when its
 * readings become stale.
 */
using Orvelon.Desktop.Page.Loggers;

namespace Orvelon.Tests.Desktop.Page;

public sealed class HeardAgeTests
{
    [Theory]
    // never heard: nothing to show, and nothing stale either
    [InlineData(null, null, 0, false)]
    [InlineData(1.9, "loggers.heard.now", 0, false)]
    [InlineData(12.4, "loggers.heard.seconds", 12, false)]
    // from 15 s on the readings are old
    [InlineData(15.0, "loggers.heard.seconds", 15, true)]
    [InlineData(59.9, "loggers.heard.seconds", 59, true)]
    [InlineData(200.0, "loggers.heard.minutes", 3, true)]
    [InlineData(7300.0, "loggers.heard.hours", 2, true)]
    public void AgeIsShownAndOldReadingsAreStale(double? seconds, string? key, long count, bool stale)
    {
        TimeSpan? since = seconds is { } s ? TimeSpan.FromSeconds(s) : null;

        // Counts are whole units: 59.9 s gives 59, 200 s gives 3 minutes (3.33) and 7300 s gives 2
        // hours (2.03).
        Assert.Equal(key is null ? null : (key, count), HeardAge.Text(since));
        Assert.Equal(stale, HeardAge.IsStale(since));
    }
}
