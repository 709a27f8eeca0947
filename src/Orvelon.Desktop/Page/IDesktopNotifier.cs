namespace Orvelon.Desktop.Page;

/// <summary>The browser's way to tell the user of something while the page may be out of sight: a desktop notification.</summary>
public interface IDesktopNotifier
{
    /// <summary>Shows a notification with <paramref name="summary"/> as its title and <paramref name="body"/> under it.</summary>
    void Notify(string summary, string body);
}
