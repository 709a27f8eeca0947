using Orvelon.Desktop.Page.Forms;
using Orvelon.Desktop.Page.Loggers;
using Orvelon.Desktop.Page.Requests;
using Orvelon.PageClient.Loggers;
using Orvelon.PageClient.Messages;

namespace Orvelon.Desktop.Page;

/// <summary>
/// What the user does with a logger in range. A protected logger asks for its password first: before its settings
/// form, its ID form, starting or stopping it, and downloading from it.
/// </summary>
public sealed partial class PageSession
{
    /// <summary>Reads the logger's settings; the form opens when they arrive.</summary>
    public void OpenSettings(LoggerEntry logger) =>
        AskPassword(logger, () => Request(RequestKind.ReadSettings, logger, PageMessages.GetConfig(logger.sn)));

    /// <summary>
    /// Sends the settings form; false, with nothing sent, while a field has a problem. A start time that has passed
    /// is asked about first: the logger would start at once.
    /// </summary>
    public bool SaveSettings()
    {
        if (Settings is not { } form || Requests.IsBusy || !form.TryBuild(out var settings, out var thresholds))
        {
            return false;
        }

        var message = PageMessages.SetConfig(form.Logger.sn, settings, thresholds);
        void Write() => AskDownloadFirst(form.Logger, "downloadFirst.whenSettingsWritten", "downloadFirst.eraseAndWrite", () => Request(RequestKind.SaveSettings, form.Logger, message));
        if (form.StartsInThePast)
        {
            Confirmation = new Confirmation("settings.startInThePast", [form.StartTimeText, form.Logger.Name], "settings.startAtOnce", Write);
            return true;
        }

        Write();
        return true;
    }

    public void OpenIdentity(LoggerEntry logger) =>
        AskPassword(logger, () =>
        {
            Identity = new IdentityForm(logger);
            Screen = PageScreen.Identity;
        });

    /// <summary>Sends the ID form; false, with nothing sent, while a field has a problem.</summary>
    public bool SaveIdentity()
    {
        if (Identity is not { } form || Requests.IsBusy || !form.TryBuild(out var identity))
        {
            return false;
        }

        Request(RequestKind.SaveIdentity, form.Logger, PageMessages.SetLoggerId(form.Logger.sn, identity));
        return true;
    }

    /// <summary>
    /// Asks whether to start (or stop) the logger, naming it, and sends the state the list shows. Starting a logger
    /// whose battery is low asks about the battery first, and one that holds readings never downloaded asks whether
    /// to download them first.
    /// </summary>
    public void AskLogging(LoggerEntry logger) =>
        AskPassword(logger, () =>
        {
            if (logger.isRecording)
            {
                Confirmation = new Confirmation(
                    "logging.confirmStop",
                    [logger.Name, logger.SerialText],
                    "logging.stop",
                    () => Request(RequestKind.StopLogging, logger, PageMessages.SetLogging(logger.sn, isRecording: true)));
                return;
            }

            if (logger.BatteryLow)
            {
                Confirmation = new Confirmation(
                    "logging.confirmLowBattery",
                    [logger.Name, logger.SerialText, logger.battery],
                    "logging.startAnyway",
                    () => AskDownloadFirst(logger, "downloadFirst.whenLoggingStarts", "downloadFirst.eraseAndStart", () => StartLogging(logger)));
                return;
            }

            if (Environment.Status.UndownloadedReadings(logger.sn) > 0)
            {
                AskDownloadFirst(logger, "downloadFirst.whenLoggingStarts", "downloadFirst.eraseAndStart", () => StartLogging(logger));
                return;
            }

            Confirmation = new Confirmation("logging.confirmStart", [logger.Name, logger.SerialText], "logging.start", () => StartLogging(logger));
        });

    private void StartLogging(LoggerEntry logger) => Request(RequestKind.StartLogging, logger, PageMessages.SetLogging(logger.sn, isRecording: false));

    /// <summary>Downloads the logger's recording; the read-out's times are told in the user's time zone.</summary>
    public void Download(LoggerEntry logger) => AskPassword(logger, () => DownloadNow(logger));

    /// <summary>Gives the download under way up: nothing is saved, and the outcome says it was cancelled.</summary>
    public void CancelDownload()
    {
        if (Requests.IsPending(RequestKind.Download))
        {
            Environment.Commands.CancelDownload();
        }
    }

    private void DownloadNow(LoggerEntry logger) =>
        Request(RequestKind.Download, logger, PageMessages.GetReadout(logger.sn, Environment.LocalZone.Id));

    /// <summary>
    /// Writing settings and starting logging clear the logger's memory: while it holds readings that were never
    /// downloaded, the user chooses first to download them (and then write), to erase them and write, or to cancel;
    /// Enter cancels.
    /// </summary>
    private void AskDownloadFirst(LoggerEntry logger, string whenKey, string eraseKey, Action write)
    {
        var readings = Environment.Status.UndownloadedReadings(logger.sn);
        if (readings <= 0)
        {
            write();
            return;
        }

        Confirmation = new Confirmation(
            PageTexts.Plural("downloadFirst.question", readings),
            [Environment.Format.Count(readings), logger.Name, Texts[whenKey]],
            "downloadFirst.download",
            () =>
            {
                _afterDownload = write;
                DownloadNow(logger);
            })
        {
            Alternative = (eraseKey, write),
            Destructive = true,
        };
    }

    /// <summary>Starts a logger action through the password gate; nothing while the app is busy with a logger.</summary>
    private void AskPassword(LoggerEntry logger, Action action)
    {
        if (!Requests.IsBusy)
        {
            Gate.Ask(logger, action);
        }
    }
}
