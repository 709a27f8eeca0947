namespace Orvelon.Desktop.ImGuiBackend;

/// <summary>
/// Finds the clicks that went down and up between two polls of the window, which the polled button state never
/// shows (a touchpad's tap sends both at once): a press followed by its release in one poll's events, of a button
/// that the polled state showed up before the poll and shows up after it.
/// </summary>
public static class ShortClicks
{
    /// <param name="events">The buttons' presses and releases since the last poll, in order; buttons numbered as ImGui's.</param>
    /// <param name="seenDown">Whether the polled state showed the button down at the last poll or shows it now.</param>
    public static IReadOnlyList<int> Find(IEnumerable<(int Button, bool Down)> events, Func<int, bool> seenDown)
    {
        var pressed = new HashSet<int>();
        var clicks = new List<int>();
        foreach (var (button, down) in events)
        {
            if (down)
            {
                pressed.Add(button);
            }
            else if (pressed.Remove(button) && !seenDown(button))
            {
                clicks.Add(button);
            }
        }

        return clicks;
    }
}
