/*
 * Ties the smoke run to the live window: each frame steps the run before the drawing, takes a due
 * picture after it, and asks for closing once the run has an exit code.
 */
using Orvelon.Desktop.Window;
using Raylib_cs;

namespace Orvelon.TestDriver.Window;

/// <summary>The window with the smoke run around it (<see cref="SmokeRun"/>); a run that fails closes the window.</summary>
internal sealed class SmokeScript(string folder, uint logger) : IWindowScript
{
    /// <summary>
    /// Null until Around has run; ExitCode gives 1 in that case.
    /// </summary>
    private SmokeRun? _run;

    public IWindowFrame Around(DesktopApp app, IWindowFrame window)
    {
        var run = new SmokeRun(
            app.Host,
            folder,
            logger,
            [.. app.Fleet?.Members.Select(m => m.Serial) ?? []],
            at => Raylib.SetMousePosition((int)at.X, (int)at.Y),
            Raylib.SetWindowSize,
            sn => app.Fleet is { } fleet && fleet.Members.FirstOrDefault(m => m.Serial == sn) is { } member && fleet.RemoveLogger(member.Address));
        _run = run;
        return new ScriptedFrame(
            window,
            () => run.Step(app.Page?.Session, app.Close, app.Page?.Items, app.SharePanel),
            () =>
            {
                // Read anew at each drawing, because the run resizes the window on its way and
                // checks the picture against this size.
                var (width, height) = window.RenderSize;
                run.TakeDuePicture(width, height);
            },
            () => run.ExitCode is not null);
    }

    public int ExitCode() => _run?.Result() ?? 1;
}
