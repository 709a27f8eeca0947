using Orvelon.Desktop.Page.Loggers;
using Orvelon.PageClient.Loggers;

namespace Orvelon.Desktop.Page.Requests;

/// <summary>The one request to a logger that the page waits for (the app serves one at a time), with a download's progress.</summary>
public sealed class RequestTracker(TimeProvider clock)
{
    public PendingRequest? Pending { get; private set; }

    /// <summary>The progress of the pending download; null for other requests.</summary>
    public DownloadProgress? Progress { get; private set; }

    public bool IsBusy => Pending is not null;

    public DateTimeOffset Now => clock.GetUtcNow();

    public bool IsPending(params RequestKind[] kinds) => Pending is { } pending && kinds.Contains(pending.Kind);

    public void Start(RequestKind kind, LoggerEntry logger)
    {
        Pending = new PendingRequest(kind, logger, Now);
        Progress = kind == RequestKind.Download ? new DownloadProgress(Pending.Started) : null;
    }

    /// <summary>Ends the pending request and gives it back; null when none was pending.</summary>
    public PendingRequest? Finish()
    {
        var done = Pending;
        (Pending, Progress) = (null, null);
        return done;
    }
}
