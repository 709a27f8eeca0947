using System.Globalization;
using System.Numerics;
using Orvelon.Desktop.Page;
using Orvelon.Desktop.Page.Drawing;
using Orvelon.Desktop.Window;
using Orvelon.Documents.Audit;

namespace Orvelon.TestDriver.Window;

/// <summary>
/// The smoke run's checks of what a user must not be misled about: the verdict on the record screen, a start time in
/// the past asked about, and a download whose logger goes out of range on the way told of; the question and the
/// failure read whole in a window of 1280×800 and of 800×600.
/// </summary>
public sealed partial class SmokeRun
{
    private const string PastStart = "2020-01-01 00:00";

    /// <summary>The height, in pixels, of the strip at the bottom of a text that its last line of letters covers.</summary>
    private const float LastLine = 14;

    private static readonly (int Width, int Height)[] QuestionSizes = [(1280, 800), (800, 600)];

    private readonly Action<int, int> _resize;
    private readonly Func<uint, bool> _takeOutOfRange;
    private int _size;
    private string? _question;

    /// <summary>The dialog that is shot at each size: its pictures' name, what it is, and the stage after it.</summary>
    private (string Name, string What, Stage Next) _dialog = ("start-in-the-past", "the question", Stage.AnswerStartInThePast);

    private void CheckVerdict(PageSession page, PageItems? items)
    {
        if (items is null || !items.TryGetRect("record.verdicts", out _, out _) || page.OpenView is not { } view)
        {
            if (++_settled > SettleFrames)
            {
                Fail("the record screen shows no verdict");
            }

            return;
        }

        _settled = 0;
        var verdicts = string.Join(", ", view.Verdicts.Select(v => $"{v.Parameter.Name} {v.Verdict}{(v.Verdict == Verdict.Fail ? $" ({v.Excursions.Count} excursions)" : "")}"));
        Pass($"the record screen gives the verdict per parameter: {verdicts}");
        _stage = Stage.HoverChart;
    }

    private void StepStartInThePast(PageSession page, PageItems? items)
    {
        switch (_stage)
        {
            case Stage.OpenSettings:
                page.CancelConfirmation();
                page.Show(PageScreen.Loggers);
                if (!page.Loggers.TryGet(_logger, out var logger))
                {
                    Fail($"logger {_logger} is not in the list");
                    return;
                }

                page.OpenSettings(logger);
                _stage = Stage.AskStartInThePast;
                break;
            case Stage.AskStartInThePast when page.Settings is { } form:
                (form.StartingMode, form.StartTimeText) = (1, PastStart);
                page.SaveSettings();
                if (page.Confirmation?.QuestionKey != "settings.startInThePast")
                {
                    Fail($"a start at {PastStart} was not asked about ({page.Confirmation?.QuestionKey ?? "no question"})");
                    return;
                }

                Pass($"a start at {PastStart} is asked about: \"{page.Texts.Format(page.Confirmation.QuestionKey, page.Confirmation.Args).Replace('\n', ' ')}\"");
                _resize(QuestionSizes[_size].Width, QuestionSizes[_size].Height);
                _stage = Stage.ShootQuestion;
                break;
            case Stage.ShootQuestion:
                var (width, height) = QuestionSizes[_size];
                _question = $"{_dialog.Name}-{width}x{height}.png";
                Shoot(_question, Stage.CheckQuestion);
                break;
            case Stage.CheckQuestion:
                CheckQuestion(items);
                break;
            case Stage.AnswerStartInThePast:
                page.CancelConfirmation();
                page.Show(PageScreen.Loggers);
                _stage = Stage.DownloadAgain;
                break;
        }
    }

    /// <summary>
    /// Downloads the logger again and takes it out of range on the way, as the fleet menu does: the download must fail,
    /// and its long failure be read whole at each size.
    /// </summary>
    private void StepOutOfRange(PageSession page)
    {
        switch (_stage)
        {
            case Stage.DownloadAgain:
                if (!page.Loggers.TryGet(_logger, out var entry))
                {
                    Fail($"logger {_logger} is not in the list");
                    return;
                }

                page.Download(entry);
                _stage = Stage.TakeOutOfRange;
                break;
            case Stage.TakeOutOfRange when page.Requests.Progress is { Percent: > 0 }:
                if (!_takeOutOfRange(_logger))
                {
                    Fail($"logger {_logger} could not be taken out of range");
                    return;
                }

                Pass($"logger {_logger} taken out of range during its download");
                _stage = Stage.WaitForFailure;
                break;
            case Stage.WaitForFailure when page.Outcome is { } outcome:
                if (outcome.Succeeded)
                {
                    Fail($"the download of {_logger} succeeded though the logger went out of range");
                    return;
                }

                Pass($"the download's failure is told: \"{page.Texts.Format(outcome.TextKey, outcome.Args)}\"");
                (_size, _dialog) = (0, ("download-out-of-range", "the failure", Stage.AnswerFailure));
                _resize(QuestionSizes[0].Width, QuestionSizes[0].Height);
                _stage = Stage.ShootQuestion;
                break;
            case Stage.AnswerFailure:
                page.DismissOutcome();
                _stage = Stage.Close;
                break;
        }
    }

    /// <summary>The dialog's text lies whole inside the window, and its last line is drawn on the picture.</summary>
    private void CheckQuestion(PageItems? items)
    {
        var (width, height) = QuestionSizes[_size];
        var what = _dialog.What;
        if (items is null || !items.TryGetRect("dialog.text", out var min, out var max))
        {
            Fail($"the text of {what} was not drawn");
            return;
        }

        if (min.X < 0 || min.Y < 0 || max.X > width || max.Y > height)
        {
            Fail($"the text of {what} runs out of the {width}×{height} window: {min} to {max}");
            return;
        }

        var lastLine = new Vector2(min.X, max.Y - LastLine);
        if (!ScreenCapture.HasInk(Path.Combine(_folder, _question!), lastLine, max))
        {
            Fail($"the picture shows no text in the last line of {what} ({lastLine} to {max})");
            return;
        }

        Pass(string.Create(CultureInfo.InvariantCulture, $"{what} is read whole at {width}×{height}: its text within {min} to {max}"));
        if (++_size < QuestionSizes.Length)
        {
            _resize(QuestionSizes[_size].Width, QuestionSizes[_size].Height);
            _stage = Stage.ShootQuestion;
            return;
        }

        _resize(QuestionSizes[0].Width, QuestionSizes[0].Height);
        _stage = _dialog.Next;
    }
}
