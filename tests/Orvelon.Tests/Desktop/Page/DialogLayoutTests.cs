/*
 * Brings up a failed download's outcome in windows of two sizes and measures the rectangle in
 * which its text was drawn. The steps follow the real course: list the logger, choose it, start
 * the download, set the cause in the status, then deliver the failure message that makes the page
 * show it.
 */
using System.Numerics;
using Orvelon.LoggerProtocol;
using Orvelon.PageContract;
using static Orvelon.Tests.Desktop.Page.PageFixture;

namespace Orvelon.Tests.Desktop.Page;

/// <summary>A dialog's text is read whole: wrapped within the window, down to 800×600.</summary>
[Collection(ImGuiCollection.Name)]
public sealed class DialogLayoutTests
{
    [Theory]
    [InlineData(1280, 800)]
    [InlineData(800, 600)]
    public void LongFailureIsWrappedWithinTheWindow(int width, int height)
    {
        using var driver = new PageDriver(EnglishPage, new Vector2(width, height));
        driver.Receive("updateLoggerData", LoggerList(Logger(Lab, "ABC", flags: 0x01)));
        driver.Click("loggers.row.12345678");
        driver.Click("loggers.download");
        driver.Page.Status.LastEnd = new DeviceActionEnd(PageActions.GetReadout, Lab, DeviceActionFailure.NotInRange, false, null, false);
        driver.Receive("updateDataFail", "");

        Assert.True(driver.View.Items.TryGetRect("dialog.text", out var min, out var max));
        // Makes sure that the text measured is the long one, since a short text would fit on one
        // line whatever the layout did.
        Assert.Contains("Bring it closer and try again.", driver.Session.Texts.Format(driver.Session.Outcome!.TextKey, driver.Session.Outcome.Args), StringComparison.Ordinal);
        Assert.InRange(min.X, 0, width);
        Assert.InRange(max.X, 0, width);
        Assert.InRange(max.Y, 0, height);
        // wrapped onto more than one line (of the 13-pixel font the test draws with), centred
        Assert.True(max.Y - min.Y > 20, $"one line only: {min} to {max}");
        // The middle may lie up to 40 pixels off: between 360 and 440 in the window 800 wide.
        Assert.InRange((min.X + max.X) / 2, (width / 2) - 40, (width / 2) + 40);
    }
}
