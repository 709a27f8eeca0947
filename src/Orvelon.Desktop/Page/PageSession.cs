/*
 * Turns page calls from the app and the user's choices into one shared state: the current screen,
 * the open forms, a waiting question and the last outcome. A logger action goes through Request,
 * which marks it pending and sends its message; the app's answer comes in through Receive, which
 * matches it to the pending kind and ends it through FinishIf or OpenSettingsForm. Only one logger
 * request runs at a time, so an answer needs no identifier of its own. Questions hold their action
 * as a delegate that runs when the user confirms, and a download can hold a write that follows it.
 */
using System.Globalization;
using System.Text.Json;
using Orvelon.Desktop.Page.Forms;
using Orvelon.Desktop.Page.Loggers;
using Orvelon.Desktop.Page.RecordBrowser;
using Orvelon.Desktop.Page.Requests;
using Orvelon.PageClient.Failures;
using Orvelon.PageClient.Loggers;
using Orvelon.PageClient.Messages;
using Orvelon.PageClient.Wire;
using Orvelon.Documents;
using Orvelon.PageContract;

namespace Orvelon.Desktop.Page;

/// <summary>
/// The page's state and behaviour without its drawing: what each page call does to it, and what each user action sends.
/// </summary>
public sealed partial class PageSession
{
    private readonly IPageChannel _channel;
    private readonly IRecordExporter _exporter;
    /// <summary>
    /// The write that waits for a download the user chose to make first. FinishDownload takes it
    /// once and drops it if the download failed, so memory is not erased after a failed read-out.
    /// </summary>
    private Action? _afterDownload;
    private DateTimeOffset _browsedAt;
    /// <summary>
    /// Thresholds by logger serial number, replaced after each successful read of the settings; an
    /// unreadable answer leaves the earlier entry.
    /// </summary>
    private readonly Dictionary<uint, IReadOnlyList<AlarmThreshold>> _limits = [];

    public PageSession(IPageChannel channel, IRecordExporter exporter, PageEnvironment environment, PageTexts texts)
    {
        _channel = channel;
        _exporter = exporter;
        Environment = environment;
        Texts = texts;
        Loggers = new LoggerListModel();
        Shelf = new RecordShelf();
        Requests = new RequestTracker(environment.Clock);
    }

    public PageEnvironment Environment { get; }

    public PageTexts Texts { get; }

    public LoggerListModel Loggers { get; }

    public RecordShelf Shelf { get; }

    public RequestTracker Requests { get; }

    public PasswordGate Gate { get; } = new();

    /// <summary>The loggers in alarm and with a low battery, since when.</summary>
    public AlarmWatch Alarms { get; } = new();

    public PageScreen Screen { get; private set; } = PageScreen.Loggers;

    /// <summary>The question waiting for the user's answer.</summary>
    public Confirmation? Confirmation { get; private set; }

    /// <summary>How the last request ended, until the user has read it.</summary>
    public Outcome? Outcome { get; private set; }

    /// <summary>
    /// The records of the logger being browsed are still on their way. The app answers at once, so a logger that has
    /// sent none within <see cref="RecordsWait"/> has none.
    /// </summary>
    public bool RecordsOnTheirWay => Shelf.Records.Count == 0 && Requests.Now - _browsedAt < RecordsWait;

    /// <summary>
    /// The comparison is strict: with no records, a logger browsed at 12:00:00.0 still counts as
    /// waiting at 12:00:00.9 and as having none at 12:00:01.0.
    /// </summary>
    public static TimeSpan RecordsWait => TimeSpan.FromSeconds(1);

    public SettingsForm? Settings { get; private set; }

    public IdentityForm? Identity { get; private set; }

    /// <summary>A page call of the app.</summary>
    public void Receive(string function, string argument)
    {
        switch (function)
        {
            case PageCalls.UpdateLoggerData:
                Loggers.Update(argument);
                NotifyAlarms();
                break;
            case PageCalls.UpdateDownLoadProcess:
                // A percentage that comes with no download pending, or that is not a plain
                // integer, is ignored; the pending check comes first because Progress is used as
                // non-null.
                if (Requests.IsPending(RequestKind.Download) && int.TryParse(argument, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var percent))
                {
                    Requests.Progress!.Report(percent, Requests.Now);
                }

                break;
            case PageCalls.UpdateFilesData:
                Shelf.SetFiles(argument);
                ReadArchivedLoggers();
                // SetFiles closes the open record when its logger has left the list, which would
                // leave the record screen with nothing to show.
                if (Screen == PageScreen.Record && Shelf.Open is null)
                {
                    Screen = PageScreen.Records;
                }

                // A download ends with the new list of record files.
                FinishIf(succeeded: true, RequestKind.Download);
                break;
            case PageCalls.UpdateFilesPageV2:
                if (Shelf.TryTake(argument))
                {
                    // TryTake appends what it read, so the last record is the one just taken. The
                    // reply asks for the next one, so a rejected record gets none.
                    RememberName(Shelf.CurrentSn!, Shelf.Records[^1]);
                    _channel.Send(PageMessages.UpdateFilesPageV2OK());
                }

                break;
            case PageCalls.UpdateConfigureData:
                // Settings nobody is waiting for are ignored, so they cannot replace a form being
                // edited.
                if (Requests.IsPending(RequestKind.ReadSettings))
                {
                    OpenSettingsForm(argument);
                }

                break;
            case PageCalls.UpdateDataOK:
                // Reading settings and downloading are left out because each ends with a call of
                // its own.
                FinishIf(succeeded: true, RequestKind.SaveSettings, RequestKind.SaveIdentity, RequestKind.StartLogging, RequestKind.StopLogging);
                break;
            case PageCalls.UpdateDataFail:
                // The failure call names no request, so it ends whichever kind is pending.
                FinishIf(succeeded: false, Enum.GetValues<RequestKind>());
                break;
        }
    }

    /// <summary>Goes to <paramref name="screen"/> as the user asked; from an edited form only once they agree to drop it.</summary>
    public void Leave(PageScreen screen)
    {
        // Only the form on the current screen counts; a missing form gives null, which does not
        // match true.
        var edited = (Screen, Settings?.IsEdited, Identity?.IsEdited) is (PageScreen.Settings, true, _) or (PageScreen.Identity, _, true);
        if (!edited || screen == Screen)
        {
            Show(screen);
            return;
        }

        Confirmation = new Confirmation("form.discardQuestion", [], "form.discard", () => Show(screen));
    }

    /// <summary>
    /// Both lists drop the forms, edits included, without asking; Leave is the way that asks first.
    /// </summary>
    public void Show(PageScreen screen)
    {
        Screen = screen;
        if (screen is PageScreen.Loggers or PageScreen.Records)
        {
            (Settings, Identity) = (null, null);
        }
    }

    public void Confirm()
    {
        var confirmed = Confirmation;
        // Cleared before the action runs, because the action may ask a question of its own:
        // confirming a low battery can lead to the download question, which clearing afterwards
        // would wipe out.
        Confirmation = null;
        confirmed?.OnConfirmed();
    }

    /// <summary>Takes the question's second way ahead.</summary>
    public void ConfirmAlternative()
    {
        var confirmed = Confirmation;
        Confirmation = null;
        confirmed?.Alternative?.Act();
    }

    public void CancelConfirmation() => Confirmation = null;

    public void DismissOutcome() => Outcome = null;

    private void FinishIf(bool succeeded, params RequestKind[] kinds)
    {
        // An answer that fits no pending kind changes nothing: a save's OK during a download
        // leaves the download running.
        if (!Requests.IsPending(kinds))
        {
            return;
        }

        var done = Requests.Finish()!;
        if (done.Kind == RequestKind.Download)
        {
            FinishDownload(done, succeeded);
            return;
        }

        Outcome = Outcome.Of(done, succeeded);

        // After a failed save the form stays open with its entries, so the user can try again.
        if (succeeded && done.Kind is RequestKind.SaveSettings or RequestKind.SaveIdentity)
        {
            Show(PageScreen.Loggers);
        }
    }

    /// <summary>A download's outcome; the write that waited for it follows a successful one.</summary>
    private void FinishDownload(PendingRequest done, bool succeeded)
    {
        var status = Environment.Status;
        Outcome = (succeeded, status.LastEnd is { HeldNoReadings: true }) switch
        {
            (false, _) => Outcome.DownloadFailed(done, ActionFailure.OfLast(status)),
            (true, true) => Outcome.NoReadings(done),
            _ => Outcome.Of(done, succeeded),
        };
        var next = _afterDownload;
        // Emptied before the write runs, so that it cannot run again after a later download.
        _afterDownload = null;
        if (succeeded)
        {
            // The download is already finished here, so Request can accept the write; sending it
            // clears the download's outcome.
            next?.Invoke();
        }
    }

    private void OpenSettingsForm(string settingsJson)
    {
        var logger = Requests.Pending!.Logger;
        try
        {
            var data = ConfigureData.Parse(settingsJson);
            Settings = new SettingsForm(logger, data.Settings, data.Thresholds, Environment.LocalZone, Environment.Clock);
            _limits[logger.sn] = data.Thresholds;
        }
        catch (JsonException)
        {
            // The request is still pending at this point, which lets FinishIf report the failure.
            FinishIf(succeeded: false, RequestKind.ReadSettings);
            return;
        }

        // Finished without an outcome, since the opened form itself shows the success.
        Requests.Finish();
        Screen = PageScreen.Settings;
    }

    private void Request(RequestKind kind, LoggerEntry logger, string message)
    {
        if (Requests.IsBusy)
        {
            return;
        }

        // Marked pending before sending, so that an answer arriving during Send would still find
        // its request.
        Requests.Start(kind, logger);
        Outcome = null;
        _channel.Send(message);
    }
}
