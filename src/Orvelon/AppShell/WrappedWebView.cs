using Orvelon.Platform;

namespace Orvelon.AppShell;

/// <summary>
/// The page in the native web-view wrapper, with the script-call adapter attached under the name "orvelon".
/// Both native objects live as long as this view, which lives until the app ends.
/// </summary>
public sealed class WrappedWebView : IWebView
{
    /// <summary>The name under which the page's script reaches the adapter.</summary>
    public const string ScriptObjectName = "orvelon";

    private readonly INativeWebViewWrapper m_WV;
    private readonly INativeScriptCallAdapter m_JCAWrapper;

    public WrappedWebView(INativeWebView native)
    {
        m_WV = native.CreateWrapper();
        m_JCAWrapper = native.CreateScriptCallAdapter();
        m_WV.SetJaveScript(m_JCAWrapper, ScriptObjectName);
    }

    public void CallJS(string api, params string[] data) => m_WV.CallJavaScript(api, string.Join(',', data));

    public void Load(string url) => m_WV.LoadUrl(url);

    public void SetVisibility(bool state) => m_WV.SetVisibility(state);
}
