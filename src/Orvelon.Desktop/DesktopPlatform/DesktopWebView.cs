// Implemented: the web-view wrapper (loadUrl, then "OnPageFinishedFromPlugin" with the URL in the next frame;
//   callJavaScript as the page's Receive; setVisibility; setJaveScript) and the script-call adapter (every message the
//   page sends arrives unchanged as "JSCallProcess").
// Missing: more than one script object per page (the name given to setJaveScript is not looked at); a load that fails
//   as a whole (the page shows its own error screen for a missing file, and the load still finishes).
using Orvelon.Desktop.Page;
using Orvelon.Host;
using Orvelon.Platform;

namespace Orvelon.Desktop.DesktopPlatform;

/// <summary>
/// The native web view on the desktop: every wrapper hosts one page, made for it with the wrapper as the page's way
/// out, and the window draws the page of the wrapper made last.
/// </summary>
public sealed class DesktopWebView(AppHost host, Func<IPageChannel, IWebPage> makePage) : INativeWebView
{
    /// <summary>The page the window draws; null until the app has made its web view.</summary>
    public IWebPage? Page { get; private set; }

    /// <summary>How many times the app has loaded, shown or hidden the page.</summary>
    public long Changes { get; private set; }

    /// <summary>How many page calls the app has made: each may change what the page shows.</summary>
    public long Calls { get; private set; }

    public INativeWebViewWrapper CreateWrapper()
    {
        var wrapper = new PageWrapper(host, makePage, () => Changes++, () => Calls++);
        Page = wrapper.Page;
        return wrapper;
    }

    public INativeScriptCallAdapter CreateScriptCallAdapter() => new ScriptCallAdapter(host);
}
