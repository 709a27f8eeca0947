/*
 * Tests the desktop web view from both ends, with a fake page for the browser and a recording
 * component for the page bridge. The constructor puts the recorder on the host object that the web
 * view posts to, and gives the web view a factory that keeps the pages it makes. Calls from the
 * app side are read back from the fake page at once. Messages from the page side go through its
 * channel and show up in the recorder only after the test driver has run a frame.
 */
using Orvelon.AppShell;
using Orvelon.Desktop.DesktopPlatform;
using Orvelon.Platform;
using Orvelon.Tests.Support;

namespace Orvelon.Tests.Desktop.Window;

/// <summary>The desktop web view between the app's page bridge and the page.</summary>
public sealed class WebViewRoutingTests : IDisposable
{
    private readonly TestHost _test = new();
    private readonly WebViewMessages _bridge;
    private readonly DesktopWebView _native;
    private readonly List<FakePage> _pages = [];

    public WebViewRoutingTests()
    {
        _bridge = _test.Host.CreateObject(HostMessages.WebViewReceiver).Add(new WebViewMessages());
        // Pages are kept in creation order, so a test can demand a single page or pick the second
        // one by index.
        _native = new DesktopWebView(_test.Host, channel =>
        {
            var page = new FakePage(channel);
            _pages.Add(page);
            return page;
        });
    }

    public void Dispose() => _test.Dispose();

    [Theory]
    // one empty argument
    [InlineData("updateDataOK", new[] { "" }, "")]
    // a number
    [InlineData("updateDownLoadProcess", new[] { "42" }, "42")]
    // a serial number and a JSON value: one comma, nothing added
    [InlineData("updateFilesPageV2", new[] { "23050102", """[{"id":"1","n":"a,b"}]""" }, """23050102,[{"id":"1","n":"a,b"}]""")]
    public void PageCallReachesThePageAsItsFunctionAndOneText(string function, string[] data, string argument)
    {
        // Wrapping the native view is what makes it create its page; before that the list is empty
        // and Single would throw.
        var view = new WrappedWebView(_native);

        view.CallJS(function, data);

        Assert.Equal([(function, argument)], _pages.Single().Calls);
    }

    [Fact]
    public void LoadIsReportedFinishedInTheNextFrame()
    {
        var view = new WrappedWebView(_native);
        const string url = "file:///data/orvelon/index.html";

        view.Load(url);
        Assert.Equal([url], _pages.Single().Loaded);
        // The page gets the address at once, but the finished report is a posted host message and
        // needs a frame.
        Assert.Empty(_bridge.Received);

        _test.Driver.RunFrame();
        Assert.Equal([("OnPageFinishedFromPlugin", url)], _bridge.Received);
    }

    [Fact]
    public void PageMessagesArriveUnchangedAndInOrder()
    {
        _ = new WrappedWebView(_native);
        string[] messages = ["getconfig|{\"sn\":23050102}", "setloggerid|[{\"sn\":1},{\"id\":\"東京 °C\"}]|tail", "closeapp|{}"];

        foreach (var message in messages)
        {
            _pages.Single().Channel.Send(message);
        }

        Assert.Empty(_bridge.Received); // host messages wait for the next frame
        _test.Driver.RunFrame();
        Assert.Equal(messages.Select(m => ("JSCallProcess", m)), _bridge.Received);
    }

    [Fact]
    public void PageWithoutItsAdapterReachesNobody()
    {
        // This makes the page without the WrappedWebView around it, so a message sent through the
        // channel has no way to the bridge, even after a frame.
        _native.CreateWrapper();

        _pages.Single().Channel.Send("closeapp|{}");
        _test.Driver.RunFrame();

        Assert.Empty(_bridge.Received);
    }

    [Fact]
    public void PageIsShownFromTheStartAndFollowsTheApp()
    {
        var view = new WrappedWebView(_native);
        var page = _pages.Single();
        Assert.True(page.Visible);

        view.SetVisibility(false);
        Assert.False(page.Visible);
        view.SetVisibility(true);
        Assert.True(page.Visible);
    }

    [Fact]
    public void WindowDrawsThePageOfTheLatestWebView()
    {
        Assert.Null(_native.Page);

        _ = new WrappedWebView(_native);
        _ = new WrappedWebView(_native);

        Assert.Same(_pages[1], _native.Page);
    }
}
