namespace Orvelon.Desktop.Window;

/// <summary>What one frame of the desktop app needs from its window: its events, and the drawing of one ImGui frame.</summary>
public interface IWindowFrame
{
    /// <summary>The user has asked to close the window.</summary>
    bool CloseRequested { get; }

    bool Focused { get; }

    /// <summary>The size of the drawn picture in pixels.</summary>
    (int Width, int Height) RenderSize { get; }

    /// <summary>
    /// Runs <paramref name="ui"/> as one ImGui frame and shows it; <paramref name="drawn"/> runs once the frame is
    /// drawn and before it is shown, while the picture can still be read.
    /// </summary>
    void Draw(Action ui, Action drawn);
}
