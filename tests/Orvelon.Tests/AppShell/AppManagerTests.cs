/*
 * Drives the app's walk through its check list frame by frame, with fakes for the screen, web view
 * and Bluetooth, and checks when the page loads, when the web view is hidden and when scanning
 * starts. A test adds the app with its checks, runs frames, and then reads the calls the fakes
 * recorded. The scripted checks of a test write to one shared list, so the order in which
 * different checks are asked can be compared. xUnit makes a new instance for each test, so neither
 * the shell nor that list carries over.
 */
using Orvelon.AppShell;
using Orvelon.Tests.AppShell.Fakes;

namespace Orvelon.Tests.AppShell;

public sealed class AppManagerTests : IDisposable
{
    private readonly ShellFixture _shell = new();
    private readonly List<string> _asked = [];

    public void Dispose() => _shell.Dispose();

    private string IndexUrl => "loadUrl(file://" + Path.Combine(_shell.Storage.PrivateFolder, "index.html") + ")";

    private ScriptedCheck Scripted(string name, bool loops = false, bool condition = true) => new(name, _asked, loops, condition);

    [Fact]
    public void SetUpKeepsTheScreenAwakeWithTheSystemBarsShown()
    {
        _shell.AddApp();

        Assert.Equal(["keepAwake", "fullScreen(False)"], _shell.Screen.Calls);
    }

    [Fact]
    public void AnEmptyCheckListLoadsThePageInTheFirstFrameAndStopsTheWalk()
    {
        var app = _shell.AddApp();

        _shell.RunFrames(1);

        Assert.Equal([IndexUrl], _shell.WebView.Loads);
        Assert.False(app.UpdateEnabled);
    }

    [Theory]
    [InlineData("ja", "index_jp.html")]
    [InlineData("ja-JP", "index_jp.html")]
    [InlineData("JA_jp", "index_jp.html")]
    [InlineData("en-US", "index.html")]
    // another language whose tag merely starts with the letter j
    [InlineData("jv", "index.html")]
    [InlineData("", "index.html")]
    public void ThePageIsInTheSystemLanguage(string language, string page)
    {
        // Set before the app is added, so the language is in place whenever the app reads it.
        _shell.Device.SystemLanguage = language;
        _shell.AddApp();

        _shell.RunFrames(1);

        Assert.Equal("loadUrl(file://" + Path.Combine(_shell.Storage.PrivateFolder, page) + ")", _shell.WebView.Loads.Single());
    }

    [Fact]
    public void AFailingSecondCheckHoldsThePageWithOneCheckAskedAFrame()
    {
        var second = Scripted("B", condition: false);
        _shell.AddApp(Scripted("A"), second, Scripted("C", loops: true));

        _shell.RunFrames(5);
        // The number after @ is the frame, counted from 0: A passes in frame 0 and leaves the
        // list, B is asked again in frames 1 to 4, and C is not reached.
        Assert.Equal(["A@0", "B@1", "B@2", "B@3", "B@4"], _asked);
        Assert.Empty(_shell.WebView.Loads);

        second.Condition = true;
        _shell.RunFrames(2);
        // B passes and leaves the list; C, now first, is asked in the next frame and stays.
        Assert.Equal(["A@0", "B@1", "B@2", "B@3", "B@4", "B@5", "C@6"], _asked);
        Assert.Empty(_shell.WebView.Loads);

        _shell.RunFrames(2);
        // Past the end of the list: the page loads, and the looping check is asked again, every frame.
        Assert.Equal([IndexUrl], _shell.WebView.Loads);
        Assert.Equal(["C@7", "C@8"], _asked[^2..]);
    }

    [Fact]
    public void AfterThePageIsUpAWatchedConditionHidesAndShowsTheWebView()
    {
        var watched = Scripted("W", loops: true);
        _shell.AddApp(watched);
        // The first frame asks W, which stays in the list; the second gets past the end and loads
        // the page, so the changes below come after the load.
        _shell.RunFrames(2);

        watched.Condition = false;
        _shell.RunFrames(3);
        watched.Condition = true;
        _shell.RunFrames(2);

        // Hidden once on the change to not met, not again while it stays so, and shown once when it is met again.
        Assert.Equal(["setVisibility(False)", "setVisibility(True)"], _shell.WebView.Calls.Where(c => c.StartsWith("setVisibility", StringComparison.Ordinal)));
    }

    [Fact]
    public void AConditionChangeBeforeThePageIsUpLeavesTheWebViewAlone()
    {
        var watched = Scripted("W", loops: true, condition: false);
        _shell.AddApp(watched);
        _shell.RunFrames(1);

        watched.Condition = true;
        _shell.RunFrames(1);
        Assert.Equal(1, watched.State);
        // W was met one frame ago, so the page loads only now; a visibility call recorded here
        // would be a change carried over from before the load.
        _shell.RunFrames(2);

        Assert.Single(_shell.WebView.Loads);
        Assert.DoesNotContain(_shell.WebView.Calls, c => c.StartsWith("setVisibility", StringComparison.Ordinal));
    }

    [Fact]
    public void EveryFinishedLoadStartsScanning()
    {
        _shell.AddApp();
        _shell.RunFrames(1);

        _shell.Deliver("WebViewBridge", "OnPageFinishedFromPlugin", "file:///index.html");
        // No frame runs between the two deliveries and both name the same page, so each scan start
        // comes from the load event itself.
        _shell.Deliver("WebViewBridge", "OnPageFinishedFromPlugin", "file:///index.html");

        Assert.Equal(["initBleService()", "BLEManager()", "onVelkaStartScan()", "onVelkaStartScan()"], _shell.Ble.Calls);
    }

    [Fact]
    public void PageMessagesAreFramedOnceThePageIsLoadingAndIgnoredWhileNoActionMatches()
    {
        _shell.Test.ExpectErrors();
        var hold = Scripted("Hold", condition: false);
        _shell.AddApp(hold);
        _shell.RunFrames(1);

        // Still checking: no subscriber yet, so the message is dropped unread.
        _shell.Deliver("WebViewBridge", "JSCallProcess", "no bar at all");
        Assert.Empty(_shell.Test.Log.Errors);

        hold.Condition = true;
        // One frame for Hold to pass and leave the list, one to get past the end and load the
        // page.
        _shell.RunFrames(2);
        // Action names match exactly, case included.
        _shell.Deliver("WebViewBridge", "JSCallProcess", "closeApp|{}");
        _shell.Deliver("WebViewBridge", "JSCallProcess", "no bar at all");

        // The single error belongs to the second message, the same text that was dropped above;
        // closeApp differs from closeapp in case, so it neither logs nor quits.
        Assert.Equal(["Page message without a JSON text : no bar at all"], _shell.Test.Log.Errors);
        Assert.Equal(["initBleService()", "BLEManager()"], _shell.Ble.Calls);
        Assert.False(_shell.Host.QuitRequested);
    }
}
