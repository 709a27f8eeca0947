using Orvelon.Desktop.Window;
using Orvelon.Host.Logging;

namespace Orvelon.Desktop;

/// <summary>
/// A screenshot asked for through ORVELON_SCREENSHOT=path: the window saves one PNG once it has drawn for a while,
/// then the program ends.
/// </summary>
public sealed class ScreenshotRequest(string path, int afterFrames)
{
    public const string Variable = "ORVELON_SCREENSHOT";

    private const int DefaultFrames = 60;

    private int _framesDrawn;

    public bool Taken { get; private set; }

    public static ScreenshotRequest? FromEnvironment() =>
        Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } path
            ? new ScreenshotRequest(Path.GetFullPath(path), DefaultFrames)
            : null;

    /// <summary>Call after the frame is drawn and before EndDrawing, while the back buffer holds it.</summary>
    public void TakeIfDue(HostLog log)
    {
        if (Taken || ++_framesDrawn < afterFrames)
        {
            return;
        }

        Taken = true;
        if (ScreenCapture.Save(path))
        {
            log.Info($"Screenshot saved to {path}");
        }
        else
        {
            log.Error($"Screenshot could not be saved to {path}");
        }
    }
}
