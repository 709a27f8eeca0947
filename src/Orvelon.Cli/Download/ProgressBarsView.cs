/*
 * Draws one bar per logger in a Spectre.Console live display that lasts only while the body given
 * to Show runs. Listening may first keep an indeterminate bar, which Begin or End closes. Begin
 * opens a logger's bar, Progress moves it, and End captions and stops it.
 */
using Spectre.Console;

namespace Orvelon.Cli.Download;

/// <summary>The read-outs as one progress bar a logger, each captioned with how it ended.</summary>
internal sealed class ProgressBarsView(ProgressContext context) : IDownloadView
{
    private ProgressTask? _running;
    private ProgressTask? _listening;

    /// <summary>Runs <paramref name="body"/> with the bars drawn on <paramref name="console"/>.</summary>
    public static void Show(IAnsiConsole console, Action<IDownloadView> body) =>
        console.Progress()
            .AutoClear(false)
            .Columns(new TaskDescriptionColumn { Alignment = Justify.Left }, new ProgressBarColumn(), new PercentageColumn())
            .Start(context => body(new ProgressBarsView(context)));

    public void Listening(int heard)
    {
        var text = $"Listening for loggers: {heard} heard";
        _listening ??= context.AddTask(text, maxValue: 100).IsIndeterminate();
        _listening.Description = text;
    }

    public void Begin(string logger)
    {
        StopListening();
        _running = context.AddTask(Markup.Escape(logger), maxValue: 100);
    }

    public void Progress(int percent)
    {
        if (_running is not null)
        {
            _running.Value = percent;
        }
    }

    public void End(DownloadOutcome outcome)
    {
        StopListening();
        // A logger that failed or was skipped before Begin has no running bar, so one is added to
        // carry its caption.
        var task = _running ?? context.AddTask(Markup.Escape(outcome.Logger), maxValue: 100);
        // Otherwise the next End without a Begin would recaption this bar.
        _running = null;
        var colour = outcome.Result == DownloadResult.Failed ? "red" : outcome.Result == DownloadResult.Skipped ? "yellow" : "green";
        // Unescaped square brackets in an ID or reason would be parsed as markup.
        task.Description = $"{Markup.Escape(outcome.Logger)}: [{colour}]{Markup.Escape(outcome.Text)}[/]";
        if (outcome.Result is DownloadResult.Saved or DownloadResult.NoReadings)
        {
            // A logger without readings may never report progress; failed and skipped bars keep
            // their last value.
            task.Value = 100;
        }

        task.StopTask();
    }

    private void StopListening()
    {
        if (_listening is { IsFinished: false })
        {
            _listening.Value = 100;
            _listening.StopTask();
        }
    }
}
