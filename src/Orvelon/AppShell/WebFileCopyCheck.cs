namespace Orvelon.AppShell;

/// <summary>Holds the app until the page files are in the private storage folder.</summary>
public sealed class WebFileCopyCheck() : FunctionCheck("WebFileCopy")
{
    public override bool Check() => WebViewBridge.Instance(Host).CopyFinished;
}
