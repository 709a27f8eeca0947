using Orvelon.Host;
using Orvelon.Platform;

namespace Orvelon.Desktop.DesktopPlatform;

/// <summary>The script-call adapter: every message of the page reaches the page bridge unchanged, as "JSCallProcess".</summary>
internal sealed class ScriptCallAdapter(AppHost host) : INativeScriptCallAdapter
{
    public void Send(string pageMessage) => host.Post(HostMessages.WebViewReceiver, HostMessages.JSCallProcess, pageMessage);
}
