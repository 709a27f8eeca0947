namespace Orvelon.Desktop.Page;

/// <summary>
/// The page's one way out to the app, as the script-call adapter of a web view is: each call carries one page message,
/// an action name, a vertical bar and a JSON text.
/// </summary>
public interface IPageChannel
{
    void Send(string pageMessage);
}
