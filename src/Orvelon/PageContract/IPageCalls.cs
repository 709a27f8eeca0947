namespace Orvelon.PageContract;

/// <summary>The app's calls of the page's script functions (<see cref="PageCalls"/>); one made while there is no page is dropped.</summary>
public interface IPageCalls
{
    /// <summary>
    /// Calls the page's script function <paramref name="function"/> with the elements of <paramref name="data"/>
    /// joined by single commas, nothing quoted or escaped.
    /// </summary>
    void Call(string function, params string[] data);
}
