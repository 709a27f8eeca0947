using Orvelon.Cli.Replay;
using Orvelon.Host;
using Orvelon.Platform;

namespace Orvelon.Cli.Headless;

/// <summary>
/// A native web view without a page: it reports every call, and reports every load as finished in the next frame.
/// The page's messages come from the transcript alone.
/// </summary>
public sealed class HeadlessWebView(ReplayOutput output, AppHost host) : INativeWebView
{
    public INativeWebViewWrapper CreateWrapper() => new Wrapper(output, host);

    public INativeScriptCallAdapter CreateScriptCallAdapter() => new ScriptCallAdapter();

    private sealed class Wrapper(ReplayOutput output, AppHost host) : INativeWebViewWrapper
    {
        public void SetJaveScript(INativeScriptCallAdapter adapter, string name)
        {
            // No page, so no script to reach the adapter.
        }

        public void LoadUrl(string url)
        {
            output.WebView("loadUrl", url);
            host.Post(HostMessages.WebViewReceiver, HostMessages.OnPageFinishedFromPlugin, url);
        }

        public void SetVisibility(bool state) => output.WebView("setVisibility", state ? "true" : "false");

        public void CallJavaScript(string function, string argument) => output.Call(function, argument);
    }

    private sealed class ScriptCallAdapter : INativeScriptCallAdapter;
}
