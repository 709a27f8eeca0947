using Orvelon.Desktop.ImGuiBackend;

namespace Orvelon.Tests.Desktop;

public sealed class ShortClicksTests
{
    public static TheoryData<(int, bool)[], bool[], int[]> Cases => new()
    {
        // down and up between two polls: the polled state never showed it
        { [(0, true), (0, false)], [false, false, false], [0] },
        // a double tap within one poll is two clicks
        { [(0, true), (0, false), (0, true), (0, false)], [false, false, false], [0, 0] },
        // a right tap beside a left button held down: only the tap
        { [(1, true), (1, false)], [true, false, false], [1] },
        // a press the polled state saw (held across polls) is no short click
        { [(0, true), (0, false)], [true, false, false], [] },
        // a release of a press from before the poll, and a press not yet released
        { [(0, false), (2, true)], [false, false, false], [] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void ClickBetweenTwoPollsIsFound((int, bool)[] events, bool[] seenDown, int[] clicks)
    {
        Assert.Equal(clicks, ShortClicks.Find(events, b => seenDown[b]));
    }
}
