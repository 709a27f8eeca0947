using System.Globalization;
using System.Numerics;
using Orvelon.Desktop.Page;
using Orvelon.Desktop.Page.Drawing;
using Orvelon.Desktop.Window;
using Orvelon.Documents.Audit;

namespace Orvelon.TestDriver.Window;

/// <summary>
/// The smoke run's checks of what a user must not be misled about: the verdict on the record screen, and a start time
/// in the past asked about, its question read whole in a window of 1280×800 and of 800×600.
/// </summary>
public sealed partial class SmokeRun
{
    private const string PastStart = "2020-01-01 00:00";

    /// <summary>The height, in pixels, of the strip at the bottom of a text that its last line of letters covers.</summary>
    private const float LastLine = 14;

    private static readonly (int Width, int Height)[] QuestionSizes = [(1280, 800), (800, 600)];

    private readonly Action<int, int> _resize;
    private int _size;
    private string? _question;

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
                _question = $"start-in-the-past-{width}x{height}.png";
                Shoot(_question, Stage.CheckQuestion);
                break;
            case Stage.CheckQuestion:
                CheckQuestion(items);
                break;
            case Stage.AnswerStartInThePast:
                page.CancelConfirmation();
                page.Show(PageScreen.Loggers);
                _stage = Stage.Close;
                break;
        }
    }

    /// <summary>The question's text lies whole inside the window, and its last line is drawn on the picture.</summary>
    private void CheckQuestion(PageItems? items)
    {
        var (width, height) = QuestionSizes[_size];
        if (items is null || !items.TryGetRect("dialog.text", out var min, out var max))
        {
            Fail("the question's text was not drawn");
            return;
        }

        if (min.X < 0 || min.Y < 0 || max.X > width || max.Y > height)
        {
            Fail($"the question's text runs out of the {width}×{height} window: {min} to {max}");
            return;
        }

        var lastLine = new Vector2(min.X, max.Y - LastLine);
        if (!ScreenCapture.HasInk(Path.Combine(_folder, _question!), lastLine, max))
        {
            Fail($"the picture shows no text in the question's last line ({lastLine} to {max})");
            return;
        }

        Pass(string.Create(CultureInfo.InvariantCulture, $"the question is read whole at {width}×{height}: its text within {min} to {max}"));
        if (++_size < QuestionSizes.Length)
        {
            _resize(QuestionSizes[_size].Width, QuestionSizes[_size].Height);
            _stage = Stage.ShootQuestion;
            return;
        }

        _resize(QuestionSizes[0].Width, QuestionSizes[0].Height);
        _stage = Stage.AnswerStartInThePast;
    }
}
