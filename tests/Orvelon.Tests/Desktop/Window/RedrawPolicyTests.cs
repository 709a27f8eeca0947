using Orvelon.Desktop.Window;

namespace Orvelon.Tests.Desktop.Window;

public sealed class RedrawPolicyTests
{
    private const double Frame = 1.0 / 60;

    [Theory]
    // nothing happens: once a second, for the clocks on screen
    [InlineData("", 2)]
    // input: every frame until half a second after it
    [InlineData("input@0", 31)]
    // a text cursor blinking: every frame while it stands
    [InlineData("animating", 120)]
    // page calls with every frame (advertisements): drawn twice a second
    [InlineData("changed", 4)]
    // the window rearranged: at once, and a second frame to settle
    [InlineData("moved@0.3", 4)]
    public void FramesAreDrawnWhenSomethingChanges(string happening, int drawnInTwoSeconds)
    {
        var policy = new RedrawPolicy();
        var drawn = 0;
        for (var frame = 0; frame < 120; frame++)
        {
            var now = frame * Frame;
            var at = happening.Contains('@', StringComparison.Ordinal)
                && Math.Abs(now - double.Parse(happening[(happening.IndexOf('@', StringComparison.Ordinal) + 1)..], System.Globalization.CultureInfo.InvariantCulture)) < Frame / 2;
            if (policy.ShouldDraw(
                    now,
                    input: happening.StartsWith("input", StringComparison.Ordinal) && at,
                    animating: happening == "animating",
                    changed: happening == "changed",
                    moved: happening.StartsWith("moved", StringComparison.Ordinal) && at))
            {
                drawn++;
            }
        }

        Assert.Equal(drawnInTwoSeconds, drawn);
    }
}
