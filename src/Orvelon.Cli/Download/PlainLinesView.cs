using System.Globalization;

namespace Orvelon.Cli.Download;

/// <summary>The read-outs as plain lines, for a log file or a pipe: the start, every tenth percent, and the end.</summary>
internal sealed class PlainLinesView(TextWriter output) : IDownloadView
{
    private string _logger = "";
    private int _shown = -1;

    public void Listening(int heard)
    {
        // The lines tell of read-outs alone.
    }

    public void Begin(string logger)
    {
        (_logger, _shown) = (logger, -1);
        output.WriteLine($"{logger}: reading out");
    }

    public void Progress(int percent)
    {
        var step = percent / 10 * 10;
        if (step > _shown)
        {
            _shown = step;
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{_logger}: {step} %"));
        }
    }

    public void End(DownloadOutcome outcome) => output.WriteLine($"{outcome.Logger}: {outcome.Text}");
}
