namespace Orvelon.Desktop.Page.Requests;

/// <summary>How far a download has come, how long it has taken, and how long it may still take.</summary>
public sealed class DownloadProgress(DateTimeOffset started)
{
    public int Percent { get; private set; }

    public void Report(int percent) => Percent = Math.Clamp(percent, 0, 100);

    public TimeSpan Elapsed(DateTimeOffset now) => now > started ? now - started : TimeSpan.Zero;

    /// <summary>The time left at the pace so far; unknown until the first percent has come in.</summary>
    public TimeSpan? Remaining(DateTimeOffset now) =>
        Percent == 0 ? null : Elapsed(now) * (100 - Percent) / Percent;
}
