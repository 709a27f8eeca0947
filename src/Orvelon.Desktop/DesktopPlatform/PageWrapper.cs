using Orvelon.Desktop.Page;
using Orvelon.Host;
using Orvelon.Platform;

namespace Orvelon.Desktop.DesktopPlatform;

/// <summary>
/// The web-view wrapper around one page. The page's messages leave through the script-call adapter attached to the
/// wrapper; before one is attached, the page reaches nobody.
/// </summary>
internal sealed class PageWrapper : INativeWebViewWrapper, IPageChannel
{
    private readonly AppHost _host;
    private readonly Action _changed;
    private readonly Action _called;
    private ScriptCallAdapter? _adapter;

    /// <param name="changed">Told of every load and visibility change.</param>
    /// <param name="called">Told of every page call.</param>
    public PageWrapper(AppHost host, Func<IPageChannel, IWebPage> makePage, Action changed, Action called)
    {
        _host = host;
        _changed = changed;
        _called = called;
        Page = makePage(this);
        Page.Visible = true; // a web view is shown from its creation until the app hides it
    }

    public IWebPage Page { get; }

    public void SetJaveScript(INativeScriptCallAdapter adapter, string name) =>
        _adapter = adapter as ScriptCallAdapter
            ?? throw new ArgumentException($"Not a script-call adapter of the desktop web view: {adapter.GetType().Name}", nameof(adapter));

    /// <summary>Loads the page at once; the app hears of the finished load in the next frame, as from a native view.</summary>
    public void LoadUrl(string url)
    {
        Page.Load(url);
        _changed();
        _host.Post(HostMessages.WebViewReceiver, HostMessages.OnPageFinishedFromPlugin, url);
    }

    public void SetVisibility(bool state)
    {
        Page.Visible = state;
        _changed();
    }

    public void CallJavaScript(string function, string argument)
    {
        Page.Receive(function, argument);
        _called();
    }

    public void Send(string pageMessage) => _adapter?.Send(pageMessage);
}
