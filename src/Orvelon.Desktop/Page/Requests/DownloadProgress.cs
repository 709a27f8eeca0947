namespace Orvelon.Desktop.Page.Requests;

/// <summary>
/// How far a download has come, how long it has taken, and how long it may still take. A logger that has sent nothing
/// for <see cref="Silence"/> is waited for: the time left stands still until it sends again.
/// </summary>
public sealed class DownloadProgress
{
    /// <summary>How long without progress before the download counts as waiting for the logger.</summary>
    public static readonly TimeSpan Silence = TimeSpan.FromSeconds(5);

    private readonly DateTimeOffset _started;
    private DateTimeOffset _lastProgress;

    public DownloadProgress(DateTimeOffset started) => (_started, _lastProgress) = (started, started);

    public int Percent { get; private set; }

    public void Report(int percent, DateTimeOffset now)
    {
        var reported = Math.Clamp(percent, 0, 100);
        if (reported != Percent)
        {
            (Percent, _lastProgress) = (reported, now);
        }
    }

    public TimeSpan Elapsed(DateTimeOffset now) => now > _started ? now - _started : TimeSpan.Zero;

    /// <summary>The logger has sent no progress for <see cref="Silence"/> or longer.</summary>
    public bool IsWaiting(DateTimeOffset now) => Percent < 100 && now - _lastProgress >= Silence;

    /// <summary>
    /// The time left at the pace up to the last progress, counting down since then but not while the logger is
    /// silent; unknown until the first percent has come in.
    /// </summary>
    public TimeSpan? Remaining(DateTimeOffset now)
    {
        if (Percent == 0)
        {
            return null;
        }

        var sinceProgress = now - _lastProgress;
        var counted = sinceProgress < TimeSpan.Zero ? TimeSpan.Zero : sinceProgress < Silence ? sinceProgress : Silence;
        var left = (Elapsed(_lastProgress) * (100 - Percent) / Percent) - counted;
        return left > TimeSpan.Zero ? left : TimeSpan.Zero;
    }
}
