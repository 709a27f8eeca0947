using System.Globalization;
using Orvelon.Desktop.DesktopPlatform;
using Orvelon.Desktop.Page;
using Orvelon.Desktop.Page.Drawing;
using Orvelon.Desktop.Window;
using Orvelon.Host;

namespace Orvelon.TestDriver.Window;

/// <summary>
/// The window's scripted run (<c>orvelon-test-driver window-smoke FOLDER</c>): through the page's own actions it waits until the
/// page lists the fleet's loggers, downloads one logger's recording (<c>--logger SN</c>, by default the embedded
/// fleet's smallest), opens the record, rests the cursor on its first chart (which must show the reading there),
/// shares the record's PDF report and saves a copy of it into the folder ("Orvelon PDF … .pdf", whose summary page
/// tests/window-smoke.sh reads), asks to start a logger whose readings were never downloaded (and answers the
/// question whether to download them first with Cancel), checks the record screen's verdict, sets the logger to start
/// at a time in the past (which must be asked about, the question read whole at 1280×800 and 800×600), downloads the
/// logger again and takes it out of range on the way as the fleet menu does (the failure, "… Bring it closer and try
/// again.", read whole at both sizes), and closes the window as a user would. The list, the record, the chart under
/// the cursor, the questions and the failure are saved as "loggers.png", "record.png", "record-hover.png",
/// "download-first.png", "start-in-the-past-WxH.png" and "download-out-of-range-WxH.png" in the folder
/// and checked for content. The program then ends with 0, or with 1
/// and a log line naming the step that failed.
/// </summary>
public sealed partial class SmokeRun
{
    /// <summary>The embedded fleet's logger with the shortest read-out: 800 readings of one parameter.</summary>
    public const uint DefaultLogger = 23050102;

    /// <summary>Frames drawn before a picture, so that the page has laid itself out.</summary>
    private const int SettleFrames = 45;

    /// <summary>The whole run's time: the download that loses its logger ends at the app's 60 s without an answer.</summary>
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(150);

    private readonly AppHost _host;
    private readonly string _folder;
    private readonly uint _logger;
    private readonly IReadOnlyCollection<uint> _fleet;
    private Stage _stage = Stage.WaitForLoggers;
    private int _settled;

    /// <param name="folder">Where the pictures and the report go; made if it is not there.</param>
    /// <param name="fleet">The serial numbers to wait for.</param>
    /// <param name="moveMouse">Puts the window's cursor at a point of the window, as the user's mouse would.</param>
    /// <param name="resize">Gives the window a width and height, as the user's dragging its border would.</param>
    /// <param name="takeOutOfRange">Takes a logger of the fleet out of range, as the fleet menu does; false when it cannot.</param>
    public SmokeRun(
        AppHost host, string folder, uint logger, IReadOnlyCollection<uint> fleet, Action<System.Numerics.Vector2> moveMouse, Action<int, int> resize, Func<uint, bool> takeOutOfRange)
    {
        _takeOutOfRange = takeOutOfRange;
        _host = host;
        _folder = Path.GetFullPath(folder);
        _logger = logger;
        _fleet = fleet;
        _moveMouse = moveMouse;
        _resize = resize;
        Directory.CreateDirectory(_folder);
    }

    private enum Stage
    {
        WaitForLoggers,
        ShootLoggers,
        Download,
        WaitForDownload,
        WaitForRecord,
        ShootRecord,
        CheckVerdict,
        HoverChart,
        CheckHover,
        ShootHover,
        ExportReport,
        WaitForReport,
        AskDownloadFirst,
        ShootDownloadFirst,
        AnswerDownloadFirst,
        OpenSettings,
        AskStartInThePast,
        ShootQuestion,
        CheckQuestion,
        AnswerStartInThePast,
        DownloadAgain,
        TakeOutOfRange,
        WaitForFailure,
        AnswerFailure,
        Close,
        Done,
    }

    /// <summary>The picture to take in this frame's drawing, if one is due.</summary>
    public string? DuePicture { get; private set; }

    /// <summary>Set once the run has ended: 0 when every step passed.</summary>
    public int? ExitCode { get; private set; }

    /// <summary>One step, after the host's frame and before drawing.</summary>
    public void Step(PageSession? page, WindowClose close, PageItems? items = null, SharePanel? share = null)
    {
        if (ExitCode is not null)
        {
            return;
        }

        if (_host.Clock.Monotonic > Limit.TotalSeconds && _stage != Stage.Close)
        {
            Fail($"still at {_stage} after {Limit.TotalSeconds} s");
            return;
        }

        switch (_stage)
        {
            case Stage.WaitForLoggers when page is not null && _fleet.All(sn => page.Loggers.TryGet(sn, out _)):
                Pass($"the page lists the fleet's {_fleet.Count} loggers");
                _stage = Stage.ShootLoggers;
                break;
            case Stage.ShootLoggers:
                Shoot("loggers.png", Stage.Download);
                break;
            case Stage.Download when page is not null:
                if (!page.Loggers.TryGet(_logger, out var entry))
                {
                    Fail($"logger {_logger} is not in the list");
                    return;
                }

                page.Download(entry);
                _stage = Stage.WaitForDownload;
                break;
            case Stage.WaitForDownload when page?.Outcome is { } outcome:
                if (!outcome.Succeeded)
                {
                    Fail($"the download of {_logger} failed ({outcome.TextKey})");
                    return;
                }

                Pass($"logger {_logger} downloaded");
                page.DismissOutcome();
                page.BrowseRecords(_logger.ToString(CultureInfo.InvariantCulture));
                _stage = Stage.WaitForRecord;
                break;
            case Stage.WaitForRecord when page?.Shelf.Records is [var record, ..]:
                page.OpenRecord(record);
                Pass($"record {record.id} open");
                _stage = Stage.ShootRecord;
                break;
            case Stage.ShootRecord:
                Shoot("record.png", Stage.CheckVerdict);
                break;
            case Stage.CheckVerdict when page is not null:
                CheckVerdict(page, items);
                break;
            case Stage.HoverChart or Stage.CheckHover or Stage.ShootHover or Stage.ExportReport or Stage.WaitForReport when page is not null:
                StepRecord(page, items, share);
                break;
            case Stage.AskDownloadFirst when page is not null:
                AskDownloadFirst(page);
                break;
            case Stage.ShootDownloadFirst:
                Shoot("download-first.png", Stage.AnswerDownloadFirst);
                break;
            case Stage.AnswerDownloadFirst when page is not null:
                page.CancelConfirmation();
                _stage = Stage.OpenSettings;
                break;
            case Stage.OpenSettings or Stage.AskStartInThePast or Stage.ShootQuestion or Stage.CheckQuestion or Stage.AnswerStartInThePast when page is not null:
                StepStartInThePast(page, items);
                break;
            case Stage.DownloadAgain or Stage.TakeOutOfRange or Stage.WaitForFailure or Stage.AnswerFailure when page is not null:
                StepOutOfRange(page);
                break;
            case Stage.Close:
                close.Request();
                if (close.AppEnded())
                {
                    _stage = Stage.Done;
                    ExitCode = _host.QuitRequested ? 0 : Fail("the app did not end through \"closeapp\"");
                }

                break;
        }
    }

    /// <summary>The program's exit code once the window has closed; a run cut short by the window has failed.</summary>
    public int Result() => ExitCode ?? Fail("the window closed before the run ended");

    /// <summary>Call after the frame is drawn and before EndDrawing: takes and checks the picture that is due.</summary>
    public void TakeDuePicture(int width, int height)
    {
        if (DuePicture is not { } path)
        {
            return;
        }

        DuePicture = null;
        var problem = ScreenCapture.Save(path) ? ScreenCapture.Problem(path, width, height) : $"{path} could not be saved";
        if (problem is null)
        {
            Pass($"picture {path} saved and checked");
        }
        else
        {
            Fail(problem);
        }
    }

    /// <summary>
    /// Asks to start a logger that holds readings never downloaded (one without a password that is not recording):
    /// the page must ask whether to download them first (after asking about a low battery, where it is low).
    /// </summary>
    private void AskDownloadFirst(PageSession page)
    {
        page.Show(PageScreen.Loggers);
        var knowledge = page.Environment.Status;
        if (page.Loggers.All.FirstOrDefault(l => !l.isRecording && !l.pwEnabled && knowledge.UndownloadedReadings(l.sn) > 0) is not { } logger)
        {
            Fail("no logger of the fleet holds readings that were not downloaded");
            return;
        }

        page.AskLogging(logger);
        if (logger.BatteryLow)
        {
            Pass($"starting {logger.sn} asks first about its battery at {logger.battery} %");
            page.Confirm();
        }

        if (page.Confirmation?.Alternative is null)
        {
            Fail($"starting {logger.sn} asked no question about its {knowledge.UndownloadedReadings(logger.sn)} readings");
            return;
        }

        Pass($"starting {logger.sn} asks first whether to download its {knowledge.UndownloadedReadings(logger.sn)} readings");
        _stage = Stage.ShootDownloadFirst;
    }

    private void Shoot(string name, Stage next)
    {
        if (++_settled < SettleFrames)
        {
            return;
        }

        _settled = 0;
        DuePicture = Path.Combine(_folder, name);
        _stage = next;
    }

    private void Pass(string step) => _host.Log.Info($"Smoke: {step}");

    private int Fail(string reason)
    {
        _host.Log.Error($"Smoke: failed: {reason}");
        ExitCode = 1;
        return 1;
    }
}
