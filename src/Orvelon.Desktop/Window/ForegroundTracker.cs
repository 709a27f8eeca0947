using Orvelon.Desktop.DesktopPlatform;
using Orvelon.Host;

namespace Orvelon.Desktop.Window;

/// <summary>
/// Tells the app when it goes to the background and returns. On the desktop the app is in the background while the
/// window has lost the focus, and while the share panel is open, as a phone's share sheet sends the app away. The
/// panel closes when the window gets the focus back after losing it while the panel was open (the chosen program has
/// had the document), and the return follows.
/// </summary>
public sealed class ForegroundTracker(AppHost host, SharePanel sharePanel)
{
    private bool _inBackground;
    private bool _focusLeftPanel;

    /// <summary>Call between host frames, once a window frame, with the window's focus.</summary>
    public void Update(bool windowFocused)
    {
        if (!sharePanel.IsOpen)
        {
            _focusLeftPanel = false;
        }
        else if (!windowFocused)
        {
            _focusLeftPanel = true;
        }
        else if (_focusLeftPanel)
        {
            sharePanel.Close();
            _focusLeftPanel = false;
        }

        var inBackground = !windowFocused || sharePanel.IsOpen;
        if (inBackground != _inBackground)
        {
            _inBackground = inBackground;
            host.NotifyPause(inBackground);
        }
    }
}
