using Orvelon.Cli.Soak;
using Xunit.Abstractions;

namespace Orvelon.Tests.Reliability;

/// <summary>
/// A short fault soak on every run of the tests; <c>orvelon soak --seed N --actions M</c> runs long ones. Each seed
/// draws its own fleet, radio, faults and page commands.
/// </summary>
public sealed class FaultSoakTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(7)]
    [InlineData(2024)]
    public void EveryPageCommandEndsAndNoRecordIsLostOrCorrupted(int seed)
    {
        var tally = SoakRun.Run(new SoakOptions { Seed = seed, Actions = 60 });

        var printed = new StringWriter();
        tally.Print(printed);
        output.WriteLine(printed.ToString());
        Assert.True(tally.Passed, printed.ToString());
        Assert.Equal(60, tally.Actions);
        Assert.Equal(tally.Actions, tally.Completed + tally.Failed);
        // Not a soak without faults or without records to check.
        Assert.True(tally.FaultsInjected > 0 && tally.RecordsVerified > 0, printed.ToString());
    }
}
