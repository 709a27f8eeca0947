namespace Orvelon.Desktop.Page;

/// <summary>What the desktop web view hosts: a page that loads from a URL, takes page calls, is shown or hidden and draws itself.</summary>
public interface IWebPage
{
    /// <summary>Whether the app shows the page; drawing it is the window's choice (<see cref="Draw"/> draws it either way).</summary>
    bool Visible { get; set; }

    /// <summary>Loads the entry page of a "file://" URL and what it names.</summary>
    void Load(string url);

    /// <summary>A page call: the page's script function <paramref name="function"/> with its one argument text.</summary>
    void Receive(string function, string argument);

    /// <summary>Draws the page, shown or not; called inside an ImGui frame.</summary>
    void Draw();
}
