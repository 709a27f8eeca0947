namespace Orvelon.Platform;

/// <summary>
/// The native web view: makes the web-view wrapper and the script-call adapter objects. The page's messages come
/// back as host messages to <see cref="HostMessages.WebViewReceiver"/>: <see cref="HostMessages.JSCallProcess"/>
/// (the message text, unchanged) for every message the page sends through the adapter, and
/// <see cref="HostMessages.OnPageFinishedFromPlugin"/> (the URL) after every completed load.
/// </summary>
public interface INativeWebView
{
    /// <summary>A new web-view wrapper; made without arguments.</summary>
    INativeWebViewWrapper CreateWrapper();

    /// <summary>A new script-call adapter; made without arguments.</summary>
    INativeScriptCallAdapter CreateScriptCallAdapter();
}

/// <summary>The native web-view wrapper object; its calls have no result.</summary>
public interface INativeWebViewWrapper
{
    /// <summary>Makes <paramref name="adapter"/> reachable from the page's script under <paramref name="name"/>.</summary>
    void SetJaveScript(INativeScriptCallAdapter adapter, string name);

    /// <summary>Loads a URL; "file://" URLs into the private storage folder are allowed.</summary>
    void LoadUrl(string url);

    /// <summary>Shows (true) or hides (false) the web view.</summary>
    void SetVisibility(bool state);

    /// <summary>Invokes the page's script function <paramref name="function"/> with the one text <paramref name="argument"/>.</summary>
    void CallJavaScript(string function, string argument);
}

/// <summary>The native script-call adapter object, through which the page sends its messages.</summary>
public interface INativeScriptCallAdapter;
