namespace Orvelon.Desktop.Page.RecordBrowser;

/// <summary>
/// The stretch of a record's time that its charts show, shared by all of them: the whole record at first, narrowed
/// around a time by zooming, moved along by panning, and back to the whole record on reset; never beyond the record's
/// first and last reading, never narrower than a few seconds. A record of one reading shows the hour around it.
/// </summary>
public sealed class ChartTimeWindow
{
    /// <summary>How much one step of the mouse wheel narrows the window.</summary>
    public const double ZoomStep = 0.8;

    private const double LoneReadingHalfSpan = 1800;
    private const double NarrowestSeconds = 10;

    /// <param name="span">Seconds from the record's first reading to its last.</param>
    public ChartTimeWindow(double span)
    {
        Span = span;
        Reset();
    }

    public double Span { get; }

    /// <summary>The window's start, in seconds after the first reading.</summary>
    public double From { get; private set; }

    public double To { get; private set; }

    public double Width => To - From;

    public bool IsZoomed => Span > 0 && Width < Span;

    /// <summary>Narrows (positive <paramref name="steps"/>) or widens the window around <paramref name="at"/>, which stays where it is on screen.</summary>
    public void Zoom(double at, double steps)
    {
        if (Span <= 0 || steps == 0)
        {
            return;
        }

        var width = Math.Clamp(Width * Math.Pow(ZoomStep, steps), Math.Min(Span, NarrowestSeconds), Span);
        var share = Width > 0 ? (at - From) / Width : 0.5;
        Place(at - (share * width), width);
    }

    /// <summary>Moves the window by <paramref name="seconds"/> (later times for a positive count), within the record.</summary>
    public void Pan(double seconds)
    {
        if (Span > 0)
        {
            Place(From + seconds, Width);
        }
    }

    /// <summary>The whole record again.</summary>
    public void Reset() =>
        (From, To) = Span > 0 ? (0, Span) : (-LoneReadingHalfSpan, LoneReadingHalfSpan);

    private void Place(double from, double width)
    {
        From = Math.Clamp(from, 0, Span - width);
        To = From + width;
    }
}
