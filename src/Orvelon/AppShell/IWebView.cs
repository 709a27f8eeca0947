namespace Orvelon.AppShell;

/// <summary>The app's view of the page.</summary>
public interface IWebView
{
    /// <summary>
    /// Calls the page's script function <paramref name="api"/> with the elements of <paramref name="data"/> joined
    /// by single commas, nothing quoted or escaped.
    /// </summary>
    void CallJS(string api, params string[] data);

    void Load(string url);

    /// <summary>Shows (true) or hides (false) the web view.</summary>
    void SetVisibility(bool state);
}
