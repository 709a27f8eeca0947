using Orvelon.Platform;
using Raylib_cs;

namespace Orvelon.Desktop.DesktopPlatform;

/// <summary>The window as the app's screen; made once the window is open.</summary>
public sealed class WindowScreen : IScreen
{
    /// <summary>A desktop's screen saver and power settings are the user's: the window leaves them alone.</summary>
    public void KeepAwake()
    {
    }

    public void SetFullScreen(bool on)
    {
        if (Raylib.IsWindowFullscreen() != on)
        {
            Raylib.ToggleFullscreen();
        }
    }
}
