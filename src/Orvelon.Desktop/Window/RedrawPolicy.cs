namespace Orvelon.Desktop.Window;

/// <summary>
/// When the window draws a frame. The host's frames run at the full rate all the time; drawing costs far more, so a
/// window that nothing changes in draws once a second (for the clocks and ages on screen). The user's input, and
/// ImGui's own motion (a text cursor, a drag), draw at the full rate until a moment after they stop; a change of what
/// the app shows is drawn within <see cref="ChangeDelay"/>, and one that moves things around (a page loaded, shown or
/// hidden, a notice, the share panel) at once, with a second frame for the layout to settle.
/// </summary>
public sealed class RedrawPolicy
{
    /// <summary>How long the full rate goes on after the last input: hover highlights and layouts settle meanwhile.</summary>
    public const double AfterInput = 0.5;

    /// <summary>How soon a change of what the app shows is drawn: advertisements arrive many times a second.</summary>
    public const double ChangeDelay = 0.5;

    /// <summary>How often a window that nothing changes in is drawn.</summary>
    public const double Idle = 1;

    private double _fullRateUntil = double.NegativeInfinity;
    private double _lastDraw = double.NegativeInfinity;
    private bool _changePending;
    private bool _settle;

    /// <summary>Whether to draw the frame that runs at <paramref name="now"/> seconds.</summary>
    /// <param name="changed">What the app shows has changed (a page call).</param>
    /// <param name="moved">What the window shows has been rearranged.</param>
    public bool ShouldDraw(double now, bool input, bool animating, bool changed, bool moved)
    {
        if (input || animating)
        {
            _fullRateUntil = now + AfterInput;
        }

        _changePending |= changed;
        var draw = now < _fullRateUntil || moved || _settle || (_changePending && now - _lastDraw >= ChangeDelay) || now - _lastDraw >= Idle;
        _settle = moved;
        if (!draw)
        {
            return false;
        }

        _changePending = false;
        _lastDraw = now;
        return true;
    }
}
