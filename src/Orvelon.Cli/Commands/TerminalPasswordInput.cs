using System.Text;

namespace Orvelon.Cli.Commands;

/// <summary>
/// The standard input when it is a terminal, for <c>--password -</c>: the line is asked for on the standard error and
/// typed without echo, so the password never shows on the screen. Ctrl-C gives the reading up (no line).
/// </summary>
public sealed class TerminalPasswordInput(TextWriter prompt, CancellationToken interrupt) : TextReader
{
    private static readonly TimeSpan KeyPoll = TimeSpan.FromMilliseconds(20);

    public override string? ReadLine()
    {
        // The first look at the keyboard takes the terminal's echo away: before the prompt, so nothing typed shows.
        _ = Console.KeyAvailable;
        prompt.Write("Password: ");
        var line = new StringBuilder();
        while (!interrupt.IsCancellationRequested)
        {
            if (!Console.KeyAvailable)
            {
                Thread.Sleep(KeyPoll);
                continue;
            }

            var key = Console.ReadKey(intercept: true);
            if (key.Key == ConsoleKey.Enter)
            {
                prompt.WriteLine();
                return line.ToString();
            }

            if (key.Key == ConsoleKey.Backspace)
            {
                line.Length = Math.Max(0, line.Length - 1);
            }
            else if (!char.IsControl(key.KeyChar))
            {
                line.Append(key.KeyChar);
            }
        }

        prompt.WriteLine();
        return null;
    }
}
