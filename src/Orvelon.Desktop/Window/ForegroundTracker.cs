using Orvelon.Desktop.DesktopPlatform;
using Orvelon.Host;

namespace Orvelon.Desktop.Window;

/// <summary>
/// Tells the app when it goes to the background and returns. On the desktop the app is in the background while the
/// window has lost the focus, and while the share panel is open, as a phone's share sheet sends the app away. The
/// return comes only when the user closes the panel: a program that took the document and gave the focus back (a
/// mail still being written) leaves the panel open, so the document stays while it may still be handed on.
/// </summary>
public sealed class ForegroundTracker(AppHost host, SharePanel sharePanel)
{
    private bool _inBackground;

    /// <summary>Call between host frames, once a window frame, with the window's focus.</summary>
    public void Update(bool windowFocused)
    {
        var inBackground = !windowFocused || sharePanel.IsOpen;
        if (inBackground != _inBackground)
        {
            _inBackground = inBackground;
            host.NotifyPause(inBackground);
        }
    }
}
