using Orvelon.Desktop.DesktopPlatform;
using Orvelon.Desktop.Page;
using Orvelon.Host.Objects;

namespace Orvelon.Tests.Desktop.Window;

/// <summary>A page that records what the web view hands it, and sends through its channel when told.</summary>
public sealed class FakePage(IPageChannel channel) : IWebPage
{
    public IPageChannel Channel => channel;

    public bool Visible { get; set; }

    public List<string> Loaded { get; } = [];

    public List<(string Function, string Argument)> Calls { get; } = [];

    public void Load(string url) => Loaded.Add(url);

    public void Receive(string function, string argument) => Calls.Add((function, argument));

    public void Draw()
    {
    }
}

/// <summary>Stands in for the page bridge on its host object: records the web view's host messages.</summary>
public sealed class WebViewMessages : Component
{
    public WebViewMessages()
    {
        Receives("JSCallProcess", text => Received.Add(("JSCallProcess", text)));
        Receives("OnPageFinishedFromPlugin", text => Received.Add(("OnPageFinishedFromPlugin", text)));
    }

    public List<(string Method, string Text)> Received { get; } = [];
}

/// <summary>A started program that has already ended with <paramref name="code"/>.</summary>
public sealed class FinishedProgram(int code) : IStartedProgram
{
    public bool TryGetExitCode(out int exitCode)
    {
        exitCode = code;
        return true;
    }

    public void Dispose()
    {
    }
}

/// <summary>Starts nothing; every program ends at once without an error.</summary>
public sealed class QuietPrograms : IProgramStarter
{
    public IStartedProgram Start(ProgramCall call) => new FinishedProgram(0);
}
