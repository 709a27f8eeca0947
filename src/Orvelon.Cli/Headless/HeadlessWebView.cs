using Orvelon.Host;
using Orvelon.Platform;

namespace Orvelon.Cli.Headless;

/// <summary>
/// A native web view without a page: it tells what the app asks of it (a load, a visibility, a page call) and reports
/// every load as finished in the next frame. Page messages come from whoever plays the page, through <see cref="Send"/>.
/// </summary>
public sealed class HeadlessWebView(AppHost host) : INativeWebView
{
    /// <summary>A page is loaded: its address.</summary>
    public event Action<string>? Loading;

    /// <summary>The page is shown (true) or hidden.</summary>
    public event Action<bool>? VisibilitySet;

    /// <summary>A page call: the page's script function and its argument text.</summary>
    public event Action<string, string>? Called;

    public INativeWebViewWrapper CreateWrapper() => new Wrapper(this);

    public INativeScriptCallAdapter CreateScriptCallAdapter() => new ScriptCallAdapter();

    /// <summary>A page message, delivered to the app with the next frame.</summary>
    public void Send(string pageMessage) => host.Post(HostMessages.WebViewReceiver, HostMessages.JSCallProcess, pageMessage);

    private void Load(string url)
    {
        Loading?.Invoke(url);
        host.Post(HostMessages.WebViewReceiver, HostMessages.OnPageFinishedFromPlugin, url);
    }

    private sealed class Wrapper(HeadlessWebView view) : INativeWebViewWrapper
    {
        public void SetJaveScript(INativeScriptCallAdapter adapter, string name)
        {
            // No page, so no script to reach the adapter.
        }

        public void LoadUrl(string url) => view.Load(url);

        public void SetVisibility(bool state) => view.VisibilitySet?.Invoke(state);

        public void CallJavaScript(string function, string argument) => view.Called?.Invoke(function, argument);
    }

    private sealed class ScriptCallAdapter : INativeScriptCallAdapter;
}
