using Orvelon.Records;

namespace Orvelon.Tests.Records;

public sealed class RecordDataUtilityTests
{
    [Theory]
    [InlineData(90061L, "1 day. 1 hour. 1 Min. 1 Sec.")]
    // a text without seconds ends with a space
    [InlineData(5400L, "1 hour. 30 Min. ")]
    [InlineData(600L, "10 Min. ")]
    [InlineData(3600L, "1 hour. ")]
    [InlineData(86400L, "1 day. ")]
    [InlineData(59L, "59 Sec.")]
    // the unit words stay singular
    [InlineData(2L * 86400 + 5, "2 day. 5 Sec.")]
    [InlineData(0L, "default")]
    [InlineData(-1L, "default")]
    [InlineData(-90061L, "default")]
    // only the low 32 bits count: 2^32 + 60 is 60, 2^31 is negative
    [InlineData(4294967356L, "1 Min. ")]
    [InlineData(2147483648L, "default")]
    public void FormatsDurations(long seconds, string expected) =>
        Assert.Equal(expected, RecordDataUtility.FormatTime(seconds, "default"));
}
