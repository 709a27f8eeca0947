using System.Globalization;
using Orvelon.Cli.Session;
using Orvelon.PageClient.Calls;
using Orvelon.PageClient.Failures;
using Orvelon.PageClient.Messages;

namespace Orvelon.Cli.Download;

/// <summary>
/// Reads loggers out one after another through the page commands, as the window's page does: "getreadout" for each,
/// its progress from "updateDownLoadProcess", its end with "updateFilesData" (the app has stored the record) or
/// "updateDataFail". The logger's newest stored record, paged before and after with "getfiledata", tells a new record
/// from a read-out that had no readings to store.
/// </summary>
internal sealed class DownloadRun
{
    /// <summary>
    /// How long one read-out may take before the console gives it up: the app ends every read-out by itself well within
    /// it, and the longest recording takes about a minute and a half on a slow radio.
    /// </summary>
    public static readonly TimeSpan ReadOutBound = TimeSpan.FromMinutes(15);

    /// <summary>The app pages a record in the frame that takes the page's message; this is ample.</summary>
    private static readonly TimeSpan PagingBound = TimeSpan.FromSeconds(1);

    private readonly ConsoleSession _session;
    private readonly PageCallState _page;
    private readonly DownloadRequest _request;
    private readonly IDownloadView _view;
    private readonly CsvCopy? _csv;

    /// <summary>
    /// What is left of the one wait for loggers never heard: each of them takes its time from it, so loggers out of
    /// range cost one wait together, not one each.
    /// </summary>
    private TimeSpan _listenLeft;

    public DownloadRun(ConsoleSession session, PageCallState page, DownloadRequest request, IDownloadView view)
    {
        _session = session;
        _page = page;
        _request = request;
        _view = view;
        _csv = request.CsvFolder is { } folder ? new CsvCopy(session, folder, request.CsvLayout) : null;
        _listenLeft = request.Listen;
    }

    /// <summary>Reads out every logger asked for, in order, and tells how each ended.</summary>
    public List<DownloadOutcome> Run()
    {
        var serials = _request.All ? ListenForEveryLogger() : _request.Serials.Distinct();
        var outcomes = new List<DownloadOutcome>();
        foreach (var serial in serials)
        {
            if (_session.Interrupted)
            {
                break;
            }

            var outcome = ReadOut(serial);
            if (_session.Interrupted && outcome.Result != DownloadResult.Saved)
            {
                outcome = outcome with { Result = DownloadResult.Failed, Reason = "interrupted", Record = null };
            }

            _view.End(outcome);
            outcomes.Add(outcome);
        }

        return outcomes;
    }

    private List<uint> ListenForEveryLogger()
    {
        _session.RunUntil(
            () =>
            {
                _view.Listening(_page.Loggers.Heard.Count);
                return false;
            },
            _request.Listen);
        return [.. _page.Loggers.Heard.Select(l => l.sn)];
    }

    /// <summary>
    /// Runs until the logger is in range. A logger heard before gets a wait of its own; one never heard takes its time
    /// from the shared wait. The time it has been listened for is returned.
    /// </summary>
    private TimeSpan Listen(uint serial)
    {
        Func<bool> inRange = () => _page.Loggers.InRangeNow(serial) is not null;
        if (_page.Loggers.Heard.Any(l => l.sn == serial))
        {
            _session.RunUntil(inRange, _request.Listen);
            return _request.Listen;
        }

        var started = _session.Seconds;
        _session.RunUntil(inRange, _listenLeft);
        _listenLeft -= TimeSpan.FromSeconds(Math.Min(_session.Seconds - started, _listenLeft.TotalSeconds));
        return _request.Listen - _listenLeft; // every logger not heard yet was listened for all through the shared wait
    }

    private DownloadOutcome ReadOut(uint serial)
    {
        var listened = Listen(serial);
        if (_page.Loggers.InRangeNow(serial) is not { } logger)
        {
            return new DownloadOutcome(serial, null, DownloadResult.Failed, _session.Status.BluetoothOff
                ? "Bluetooth is off"
                : string.Create(CultureInfo.InvariantCulture, $"not in range: not heard within {listened.TotalSeconds:0.#} s"));
        }

        if (logger.pwEnabled && _request.Password is null)
        {
            return new DownloadOutcome(serial, logger.ShownName, _request.All ? DownloadResult.Skipped : DownloadResult.Failed, "password-protected, give --password");
        }

        if (logger.pwEnabled && !logger.HasPassword(_request.Password!))
        {
            return new DownloadOutcome(serial, logger.ShownName, DownloadResult.Failed, "the password does not match");
        }

        _view.Begin(DownloadOutcome.Label(serial, logger.ShownName));
                var before = NewestRecord(serial);
        var (failures, fileLists, reports) = (_page.Failures, _page.RecordFileLists, _page.Progress.Reports);
        _session.Page.Send(PageMessages.GetReadout(serial, _session.Host.Clock.LocalZone.Id));
        var ended = _session.RunUntil(
            () =>
            {
                if (_page.Progress.Reports > reports)
                {
                    _view.Progress(_page.Progress.Percent);
                }

                return _page.Failures > failures || _page.RecordFileLists > fileLists;
            },
            ReadOutBound);
        var progressed = _page.Progress.Reports > reports;
        if (!ended)
        {
            return new DownloadOutcome(serial, logger.ShownName, DownloadResult.Failed, string.Create(
                CultureInfo.InvariantCulture, $"the read-out did not end within {ReadOutBound.TotalMinutes} minutes"));
        }

        if (_page.Failures > failures)
        {
            return new DownloadOutcome(serial, logger.ShownName, DownloadResult.Failed, WhyItBrokeOff(progressed));
        }

        var after = NewestRecord(serial);
        if (after is null || after.Json == before?.Json)
        {
            return progressed
                ? new DownloadOutcome(serial, logger.ShownName, DownloadResult.Failed, "the read-out ended, but no new record was stored")
                : new DownloadOutcome(serial, logger.ShownName, DownloadResult.NoReadings);
        }

        if (_csv is null)
        {
            return new DownloadOutcome(serial, logger.ShownName, DownloadResult.Saved, Record: after);
        }

        return _csv.Write(serial, after, out var problem) is { } csv
            ? new DownloadOutcome(serial, logger.ShownName, DownloadResult.Saved, Record: after, Csv: csv)
            : new DownloadOutcome(serial, logger.ShownName, DownloadResult.Failed, $"record {after.Id} was saved, but {problem}", after);
    }

    /// <summary>Why the app gave the read-out up: the disk, no usable service on the logger, Bluetooth, or else the logger.</summary>
    private string WhyItBrokeOff(bool progressed)
    {
        var failure = ActionFailure.OfLast(_session.Status);
        var at = progressed ? string.Create(CultureInfo.InvariantCulture, $" at {_page.Progress.Percent} %") : "";
        return failure.Cause switch
        {
            ActionFailureCause.Disk => $"the record could not be stored: {failure.Detail}",
            ActionFailureCause.NoService => $"the read-out broke off{at}: the logger offers no usable service (its service and characteristics can be named in {failure.Detail})",
            ActionFailureCause.BluetoothOff => $"the read-out broke off{at}: Bluetooth went off",
            _ => $"the read-out broke off{at}: the logger was lost or stopped answering",
        };
    }

    /// <summary>The logger's newest stored record, paged to the console; null while it has none.</summary>
    private StoredRecord? NewestRecord(uint serial)
    {
        var sn = serial.ToString(CultureInfo.InvariantCulture);
        if (!_page.RecordFiles.Contains(sn))
        {
            return null;
        }

        var paged = _page.PagedRecords;
        _session.Page.Send(PageMessages.GetFileData(sn));
        _session.RunUntil(() => _page.PagedRecords > paged, PagingBound);
        return _page.PagedRecords > paged && _page.PagedRecord is { } record && record.Sn == sn ? StoredRecord.Read(record.Json) : null;
    }
}
