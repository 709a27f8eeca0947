namespace Orvelon.Desktop.Window;

/// <summary>What one frame of the desktop app needs from its window: its events, and the drawing of one ImGui frame.</summary>
public interface IWindowFrame
{
    /// <summary>The user has asked to close the window.</summary>
    bool CloseRequested { get; }

    bool Focused { get; }

    /// <summary>The size of the drawn picture in pixels.</summary>
    (int Width, int Height) RenderSize { get; }

    /// <summary>ImGui has something moving that needs every frame drawn: a text field's cursor, a drag.</summary>
    bool Animating { get; }

    /// <summary>
    /// Takes the window's events since the last frame (waiting for the frame to be due when the last one was not
    /// drawn); true when the user did anything: moved or clicked the mouse, typed, resized the window.
    /// </summary>
    bool PollInput();

    /// <summary>
    /// Runs <paramref name="ui"/> as one ImGui frame and shows it; <paramref name="drawn"/> runs once the frame is
    /// drawn and before it is shown, while the picture can still be read.
    /// </summary>
    void Draw(Action ui, Action drawn);
}
