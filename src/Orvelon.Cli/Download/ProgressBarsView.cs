using Spectre.Console;

namespace Orvelon.Cli.Download;

/// <summary>The read-outs as one progress bar a logger, each captioned with how it ended.</summary>
public sealed class ProgressBarsView(ProgressContext context) : IDownloadView
{
    private ProgressTask? _running;

    /// <summary>Runs <paramref name="body"/> with the bars drawn on <paramref name="console"/>.</summary>
    public static void Show(IAnsiConsole console, Action<IDownloadView> body) =>
        console.Progress()
            .AutoClear(false)
            .Columns(new TaskDescriptionColumn { Alignment = Justify.Left }, new ProgressBarColumn(), new PercentageColumn())
            .Start(context => body(new ProgressBarsView(context)));

    public void Begin(string logger) => _running = context.AddTask(Markup.Escape(logger), maxValue: 100);

    public void Progress(int percent)
    {
        if (_running is not null)
        {
            _running.Value = percent;
        }
    }

    public void End(DownloadOutcome outcome)
    {
        var task = _running ?? context.AddTask("", maxValue: 100);
        _running = null;
        var colour = outcome.Result == DownloadResult.Failed ? "red" : outcome.Result == DownloadResult.Skipped ? "yellow" : "green";
        task.Description = $"{Markup.Escape(outcome.Logger)}: [{colour}]{Markup.Escape(outcome.Text)}[/]";
        if (outcome.Result is DownloadResult.Saved or DownloadResult.NoReadings)
        {
            task.Value = 100;
        }

        task.StopTask();
    }
}
