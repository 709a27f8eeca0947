using Orvelon.Desktop.Window;

namespace Orvelon.TestDriver.Window;

/// <summary>
/// The window's frames with a script around them: every frame drawn (a script's pictures need it), the script's step
/// before the drawing and its look at the picture after it, and the window closed once the script wants it closed.
/// </summary>
internal sealed class ScriptedFrame(IWindowFrame window, Action step, Action drawn, Func<bool> closeWanted) : IWindowFrame
{
    public bool CloseRequested => window.CloseRequested || closeWanted();

    public bool Focused => window.Focused;

    public (int Width, int Height) RenderSize => window.RenderSize;

    public bool Animating => true;

    public bool PollInput() => window.PollInput();

    public void Draw(Action ui, Action drawnByApp)
    {
        step();
        window.Draw(ui, () =>
        {
            drawnByApp();
            drawn();
        });
    }
}
