using Orvelon.Desktop.Page.RecordBrowser;

namespace Orvelon.Tests.Desktop.Page;

public sealed class ChartTimeWindowTests
{
    [Theory]
    // zooming in around the middle keeps the middle where it is
    [InlineData(1000, 500, 1, 100, 900)]
    // around the start: the start stays put
    [InlineData(1000, 0, 1, 0, 800)]
    // zooming out beyond the record shows the whole record
    [InlineData(1000, 500, -5, 0, 1000)]
    // never narrower than ten seconds
    [InlineData(1000, 500, 100, 495, 505)]
    // a record shorter than that cannot be zoomed
    [InlineData(6, 3, 5, 0, 6)]
    public void ZoomKeepsThePointUnderTheCursor(double span, double at, double steps, double from, double to)
    {
        var window = new ChartTimeWindow(span);

        window.Zoom(at, steps);

        Assert.Equal((from, to), (Math.Round(window.From, 6), Math.Round(window.To, 6)));
    }

    [Theory]
    // within the record
    [InlineData(100, 100, 900)]
    // past the end: the window stops at the last reading
    [InlineData(10_000, 200, 1000)]
    // before the start: it stops at the first
    [InlineData(-10_000, 0, 800)]
    public void PanStaysWithinTheRecord(double seconds, double from, double to)
    {
        var window = new ChartTimeWindow(1000);
        window.Zoom(0, 1);

        window.Pan(seconds);

        Assert.Equal((from, to), (Math.Round(window.From, 6), Math.Round(window.To, 6)));
    }

    [Fact]
    public void OneReadingShowsTheHourAroundItAndDoesNotMove()
    {
        var window = new ChartTimeWindow(0);

        window.Zoom(0, 3);
        window.Pan(600);

        Assert.Equal((-1800.0, 1800.0), (window.From, window.To));
        Assert.False(window.IsZoomed);
    }

    [Fact]
    public void ResetShowsTheWholeRecord()
    {
        var window = new ChartTimeWindow(1000);
        window.Zoom(300, 4);
        window.Pan(50);

        window.Reset();

        Assert.Equal((0.0, 1000.0, false), (window.From, window.To, window.IsZoomed));
    }
}
