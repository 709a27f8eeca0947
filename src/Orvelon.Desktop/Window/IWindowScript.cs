namespace Orvelon.Desktop.Window;

/// <summary>A scripted run of the window, as a test drives it: it stands between the app and the window's frames.</summary>
public interface IWindowScript
{
    /// <summary>The frames that the app runs on, made once the app is: the window's own, with the script around them.</summary>
    IWindowFrame Around(DesktopApp app, IWindowFrame window);

    /// <summary>The program's exit code once the window has closed.</summary>
    int ExitCode();
}
