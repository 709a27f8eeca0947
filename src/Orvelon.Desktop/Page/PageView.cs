using Orvelon.Desktop.Page.Drawing;
using Orvelon.Documents;

namespace Orvelon.Desktop.Page;

/// <summary>
/// The page as a web view would hold it: loaded from its files, fed the app's page calls, sending page messages, and
/// drawn with ImGui into the window's work area. The page's state and behaviour are <see cref="Session"/>.
/// </summary>
public sealed class PageView(IPageChannel channel, IRecordExporter exporter, PageEnvironment environment) : IWebPage
{
    private PageWindow _window = new();
    private PageUi? _ui;

    public bool Visible { get; set; } = true;

    /// <summary>The outcome of the last <see cref="Load"/>; null before the first.</summary>
    public PageLoad? Loaded { get; private set; }

    /// <summary>The loaded page; null before a load and after one that failed.</summary>
    public PageSession? Session { get; private set; }

    /// <summary>Where the page's items were drawn in the last frame.</summary>
    public PageItems Items { get; } = new();

    /// <summary>Loads the entry page of a "file://" URL and its text table; a reload starts the page afresh.</summary>
    public void Load(string url)
    {
        Loaded = PageFiles.Load(url);
        _window = new PageWindow();
        if (Loaded.Texts is { } texts)
        {
            Session = new PageSession(channel, exporter, environment, texts);
            _ui = new PageUi(texts, Items);
        }
        else
        {
            (Session, _ui) = (null, null);
        }
    }

    /// <summary>A page call; a page that is not loaded has no script to take it.</summary>
    public void Receive(string function, string argument) => Session?.Receive(function, argument);

    /// <summary>Draws the whole page; call inside an ImGui frame.</summary>
    public void Draw()
    {
        if (Loaded is null)
        {
            return;
        }

        Items.BeginFrame();
        if (Session is not null && _ui is not null)
        {
            _window.Draw(Session, _ui);
        }
        else
        {
            ErrorScreen.Draw(Loaded);
        }

        Items.EndFrame();
    }
}
