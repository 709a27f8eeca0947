using System.Text;
using Orvelon.Host;
using Orvelon.Host.Objects;
using Orvelon.Host.Routines;

namespace Orvelon.Site.Sending;

/// <summary>
/// The app's side of the site archive: a saved record goes into the outbox at once, on the main thread, and the
/// outbox is sent on a thread of its own, whose report comes back as a host message. Nothing on the main thread waits
/// for the database. While something waits (the database was unreachable, or the audit trail grew) it is sent again
/// every <see cref="RetrySeconds"/> seconds; one sending runs at a time, and a save during one sends again after it.
/// </summary>
public sealed class SiteArchiveLink(SiteSender sender, SiteOutbox outbox) : Component
{
    public const string ObjectName = "SiteArchive";

    /// <summary>The host message that brings a sending's report (<see cref="SendReport"/> as JSON).</summary>
    public const string SentMethod = "OnSent";

    public const double RetrySeconds = 30;

    private bool _again;
    private Task<SendReport>? _sending;
    private long _auditLength;

    /// <summary>A sending is under way.</summary>
    public bool IsSending { get; private set; }

    /// <summary>The last sending's report; none before the first ends.</summary>
    public SendReport? LastReport { get; private set; }

    /// <summary>Every sending's report, on the main thread, once: the audit trail's archive uploads come from it.</summary>
    public event Action<SendReport>? Reported;

    /// <summary>Adds the link to <paramref name="host"/> and lets it hear every record the app saves.</summary>
    public static SiteArchiveLink Attach(AppHost host, SiteSender sender, SiteOutbox outbox, Action<Action<string, ReadOnlyMemory<byte>>> hearSaves)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(hearSaves);
        var link = host.CreateObject(ObjectName).Add(new SiteArchiveLink(sender, outbox));
        hearSaves(link.RecordSaved);
        return link;
    }

    /// <summary>Keeps a saved record in the outbox and sends it; a record that cannot be kept is logged, never thrown to the save.</summary>
    public void RecordSaved(string serial, ReadOnlyMemory<byte> recordText)
    {
        try
        {
            outbox.AddRecord(new OutboxRecord(serial, Encoding.UTF8.GetString(recordText.Span), sender.Host, sender.User));
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Site archive : record of {serial} not kept for sending : {error.Message}");
            return;
        }

        Send();
    }

    /// <summary>Sends what waits, on a thread of its own; during a sending, once more after it.</summary>
    public void Send()
    {
        if (IsSending)
        {
            _again = true;
            return;
        }

        IsSending = true;
        _auditLength = AuditLength();
        var host = Host;
        _sending = Task.Run(async () =>
        {
            var report = await SendSafelyAsync().ConfigureAwait(false);
            host.Post(ObjectName, SentMethod, report.ToJson());
            return report;
        });
    }

    /// <summary>
    /// For a program that ends, whose frames no longer run: waits for the sending under way, sends once more what it
    /// left waiting, each for at most <paramref name="limit"/> of real time; the last report.
    /// </summary>
    public SendReport? Finish(TimeSpan limit)
    {
        if (_sending is { } running && running.Wait(limit))
        {
            LastReport = running.Result;
            if (IsSending)
            {
                // its host message comes no more: the frames have ended
                IsSending = false;
                Reported?.Invoke(LastReport);
            }
        }

        // what the trail gained since, the archive uploads just reported among it, goes too
        if (LastReport is { Error: null, Busy: false } && (outbox.Pending().Count > 0 || AuditLength() != _auditLength))
        {
            var again = SendSafelyAsync();
            if (again.Wait(limit))
            {
                Reported?.Invoke(again.Result);
                LastReport = LastReport.Then(again.Result);
            }
        }

        return LastReport;
    }

    protected override void Awake() => Receives(SentMethod, OnSent);

    protected override void Start()
    {
        UpdateEnabled = false;
        Send();
        StartRoutine(SendWhatWaits());
    }

    private void OnSent(string text)
    {
        IsSending = false;
        var report = SendReport.FromJson(text);
        LastReport = report;
        Reported?.Invoke(report);
        foreach (var refused in report.Refused)
        {
            Log.Error($"Site archive refused {refused}");
        }

        if (report.Error is { } error)
        {
            Log.Warning($"Site archive unreachable, {report.RecordsWaiting} record(s) kept to send later : {error}");
        }
        else if (report.RecordsSent + report.AuditEntriesSent > 0)
        {
            Log.Info($"Site archive : {report.RecordsSent} record(s) and {report.AuditEntriesSent} audit entries sent");
        }

        if (_again)
        {
            _again = false;
            Send();
        }
    }

    private async Task<SendReport> SendSafelyAsync()
    {
        try
        {
            return await sender.SendAsync(everything: false, CancellationToken.None).ConfigureAwait(false);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException || SiteSender.IsUnreachable(error))
        {
            return new SendReport { Error = error.Message, RecordsWaiting = outbox.Pending().Count };
        }
        catch (Exception error)
        {
            // still a report: a sending that faults silently would leave IsSending set for good
            return new SendReport { Error = $"{error.GetType().Name}: {error.Message}", RecordsWaiting = outbox.Pending().Count };
        }
    }

    private IEnumerable<Wait> SendWhatWaits()
    {
        while (true)
        {
            yield return Wait.ForSeconds(RetrySeconds);
            if (!IsSending && (LastReport is { Error: not null } or { Busy: true } || outbox.Pending().Count > 0 || AuditLength() != _auditLength))
            {
                Send();
            }
        }
    }

    private long AuditLength()
    {
        try
        {
            return File.Exists(outbox.AuditFile) ? new FileInfo(outbox.AuditFile).Length : 0;
        }
        catch (IOException)
        {
            return _auditLength;
        }
    }
}
