using Orvelon.Desktop.Page;

namespace Orvelon.Desktop.DesktopPlatform;

/// <summary>The desktop page in the desktop web view.</summary>
public sealed class HostedPageView(PageView view) : IWebPage
{
    public bool Visible
    {
        get => view.Visible;
        set => view.Visible = value;
    }

    /// <summary>The loaded page's state and actions; null before a load and after one that failed.</summary>
    public PageSession? Session => view.Session;

    public void Load(string url) => view.Load(url);

    public void Receive(string function, string argument) => view.Receive(function, argument);

    public void Draw() => view.Draw();
}
