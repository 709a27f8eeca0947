using System.Globalization;
using System.Text.Json;
using Orvelon.Desktop.Page.Forms;
using Orvelon.Desktop.Page.Loggers;
using Orvelon.Desktop.Page.RecordBrowser;
using Orvelon.Desktop.Page.Requests;
using Orvelon.Desktop.Page.Wire;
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

    public PageScreen Screen { get; private set; } = PageScreen.Loggers;

    /// <summary>The question waiting for the user's answer.</summary>
    public Confirmation? Confirmation { get; private set; }

    /// <summary>How the last request ended, until the user has read it.</summary>
    public Outcome? Outcome { get; private set; }

    public SettingsForm? Settings { get; private set; }

    public IdentityForm? Identity { get; private set; }

    /// <summary>A page call of the app.</summary>
    public void Receive(string function, string argument)
    {
        switch (function)
        {
            case PageCalls.UpdateLoggerData:
                Loggers.Update(argument);
                break;
            case PageCalls.UpdateDownLoadProcess:
                if (Requests.IsPending(RequestKind.Download) && int.TryParse(argument, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var percent))
                {
                    Requests.Progress!.Report(percent);
                }

                break;
            case PageCalls.UpdateFilesData:
                Shelf.SetFiles(argument);
                if (Screen == PageScreen.Record && Shelf.Open is null)
                {
                    Screen = PageScreen.Records;
                }

                // A download ends with the new list of record files.
                FinishIf(true, RequestKind.Download);
                break;
            case PageCalls.UpdateFilesPageV2:
                if (Shelf.TryTake(argument))
                {
                    _channel.Send(PageMessages.UpdateFilesPageV2OK());
                }

                break;
            case PageCalls.UpdateConfigureData:
                if (Requests.IsPending(RequestKind.ReadSettings))
                {
                    OpenSettingsForm(argument);
                }

                break;
            case PageCalls.UpdateDataOK:
                FinishIf(true, RequestKind.SaveSettings, RequestKind.SaveIdentity, RequestKind.StartLogging, RequestKind.StopLogging);
                break;
            case PageCalls.UpdateDataFail:
                FinishIf(false, Enum.GetValues<RequestKind>());
                break;
        }
    }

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
        Confirmation = null;
        confirmed?.OnConfirmed();
    }

    public void CancelConfirmation() => Confirmation = null;

    public void DismissOutcome() => Outcome = null;

    private void FinishIf(bool succeeded, params RequestKind[] kinds)
    {
        if (!Requests.IsPending(kinds))
        {
            return;
        }

        var done = Requests.Finish()!;
        Outcome = Outcome.Of(done, succeeded);

        if (succeeded && done.Kind is RequestKind.SaveSettings or RequestKind.SaveIdentity)
        {
            Show(PageScreen.Loggers);
        }
    }

    private void OpenSettingsForm(string settingsJson)
    {
        var logger = Requests.Pending!.Logger;
        try
        {
            var data = ConfigureData.Parse(settingsJson);
            Settings = new SettingsForm(logger, data.Settings, data.Thresholds, Environment.LocalZone);
        }
        catch (JsonException)
        {
            FinishIf(false, RequestKind.ReadSettings);
            return;
        }

        Requests.Finish();
        Screen = PageScreen.Settings;
    }

    private void Request(RequestKind kind, LoggerEntry logger, string message)
    {
        if (Requests.IsBusy)
        {
            return;
        }

        Requests.Start(kind, logger);
        Outcome = null;
        _channel.Send(message);
    }
}
