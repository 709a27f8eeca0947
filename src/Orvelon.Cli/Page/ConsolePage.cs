using Orvelon.Host;
using Orvelon.Platform;

namespace Orvelon.Cli.Page;

/// <summary>
/// The console in the place of the app's web view and its page: it takes the page calls the app makes, and sends page
/// messages as the host messages that a web view hands them on in. A load is reported finished in the next frame.
/// </summary>
public sealed class ConsolePage(AppHost host) : INativeWebView
{
    /// <summary>A page call: the page's script function and its argument text.</summary>
    public event Action<string, string>? Called;

    public INativeWebViewWrapper CreateWrapper() => new Wrapper(this);

    public INativeScriptCallAdapter CreateScriptCallAdapter() => new ScriptCallAdapter();

    /// <summary>A page message, delivered to the app with the next frame.</summary>
    public void Send(string pageMessage) => host.Post(HostMessages.WebViewReceiver, HostMessages.JSCallProcess, pageMessage);

    private void Load(string url) => host.Post(HostMessages.WebViewReceiver, HostMessages.OnPageFinishedFromPlugin, url);

    private sealed class Wrapper(ConsolePage page) : INativeWebViewWrapper
    {
        public void SetJaveScript(INativeScriptCallAdapter adapter, string name)
        {
            // The console sends its page messages itself.
        }

        public void LoadUrl(string url) => page.Load(url);

        public void SetVisibility(bool state)
        {
            // Nothing is drawn; the notice screens tell what hides the page.
        }

        public void CallJavaScript(string function, string argument) => page.Called?.Invoke(function, argument);
    }

    private sealed class ScriptCallAdapter : INativeScriptCallAdapter;
}
