using Orvelon.Host;
using Orvelon.Platform;

namespace Orvelon.Cli.Soak;

/// <summary>A web view without a page that keeps every page call; a load is reported finished in the next frame.</summary>
public sealed class SoakWebView(AppHost host) : INativeWebView
{
    /// <summary>Every page call so far: its virtual time, the script function and its argument.</summary>
    public List<PageCall> Calls { get; } = [];

    public INativeWebViewWrapper CreateWrapper() => new Wrapper(this, host);

    public INativeScriptCallAdapter CreateScriptCallAdapter() => new ScriptCallAdapter();

    private sealed class Wrapper(SoakWebView view, AppHost host) : INativeWebViewWrapper
    {
        public void SetJaveScript(INativeScriptCallAdapter adapter, string name)
        {
        }

        public void LoadUrl(string url) => host.Post(HostMessages.WebViewReceiver, HostMessages.OnPageFinishedFromPlugin, url);

        public void SetVisibility(bool state)
        {
        }

        public void CallJavaScript(string function, string argument) =>
            view.Calls.Add(new PageCall(host.Clock.Monotonic, function, argument));
    }

    private sealed class ScriptCallAdapter : INativeScriptCallAdapter;
}

/// <summary>One page call of the app: when, which script function, and its argument.</summary>
public sealed record PageCall(double At, string Function, string Argument);
