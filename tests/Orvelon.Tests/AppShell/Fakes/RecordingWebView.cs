/*
 * Replaces the native web view with one that only writes down what it is told. The view and its
 * wrappers append to one shared list, so the order of calls holds across them, and tests compare
 * or parse these texts.
 */
using Orvelon.Platform;

namespace Orvelon.Tests.AppShell.Fakes;

/// <summary>A native web view whose wrappers record every call made on them, as "method(arguments)".</summary>
public sealed class RecordingWebView : INativeWebView
{
    public List<string> Calls { get; } = [];

    /// <summary>
    /// Filtered anew at each enumeration, so a result held by a test also shows later loads.
    /// </summary>
    public IEnumerable<string> Loads => Calls.Where(c => c.StartsWith("loadUrl(", StringComparison.Ordinal));

    public INativeWebViewWrapper CreateWrapper()
    {
        Calls.Add("new wrapper");
        return new Wrapper(Calls);
    }

    public INativeScriptCallAdapter CreateScriptCallAdapter()
    {
        Calls.Add("new adapter");
        return new Adapter();
    }

    private sealed class Wrapper(List<string> calls) : INativeWebViewWrapper
    {
        public void SetJaveScript(INativeScriptCallAdapter adapter, string name) =>
            calls.Add($"setJaveScript({(adapter is Adapter ? "adapter" : "?")}, {name})");

        public void LoadUrl(string url) => calls.Add($"loadUrl({url})");

        public void SetVisibility(bool state) => calls.Add($"setVisibility({state})");

        /// <summary>
        /// PageCommandFixture splits this text at the first ", ", so the format must stay as it is.
        /// </summary>
        public void CallJavaScript(string function, string argument) => calls.Add($"callJavaScript({function}, {argument})");
    }

    private sealed class Adapter : INativeScriptCallAdapter;
}
