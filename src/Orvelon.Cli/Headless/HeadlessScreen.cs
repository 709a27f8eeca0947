using Orvelon.Platform;

namespace Orvelon.Cli.Headless;

/// <summary>No screen to keep awake or to switch out of full-screen mode.</summary>
public sealed class HeadlessScreen : IScreen
{
    public void KeepAwake()
    {
    }

    public void SetFullScreen(bool on)
    {
    }
}
