/*
 * Counts the frames the wrapped window draws, saves one picture on the 60th and from then on asks
 * for the window to close, with the exit code telling whether the save worked.
 */
using Orvelon.Desktop.Window;

namespace Orvelon.TestDriver.Window;

/// <summary>The window saves one PNG at <paramref name="path"/> once it has drawn for a while, then closes.</summary>
internal sealed class ScreenshotScript(string path) : IWindowScript
{
    private const int FramesBefore = 60;

    private int _framesDrawn;
    private bool _saved;

    public IWindowFrame Around(DesktopApp app, IWindowFrame window) =>
        new ScriptedFrame(window, () => { }, () => TakeIfDue(app), () => _framesDrawn >= FramesBefore);

    public int ExitCode() => _saved ? 0 : 1;

    private void TakeIfDue(DesktopApp app)
    {
        // Equality rather than a threshold keeps the save to one: frames 1 to 59 return here, the
        // 60th goes on, and later ones return again.
        if (++_framesDrawn != FramesBefore)
        {
            return;
        }

        _saved = ScreenCapture.Save(path);
        if (_saved)
        {
            app.Host.Log.Info($"Screenshot saved to {path}");
        }
        else
        {
            app.Host.Log.Error($"Screenshot could not be saved to {path}");
        }
    }
}
