/*
 * Holds the options for radio, fleet, data folder and log file as fields of one instance, which a
 * command registers with AddTo and reads back with Read. Both calls must go to the same instance,
 * because parsed values are looked up by the option objects themselves. Read opens nothing: it
 * only gathers the values into an AppStart.
 */
using System.CommandLine;
using Orvelon.Radio;

namespace Orvelon.Cli.Commands;

/// <summary>The options every console command that runs the app takes: its radio, its virtual fleet, its folders, its log.</summary>
public sealed class AppOptions
{
    private readonly Option<RadioKind> _radio = new("--radio")
    {
        Description = "The radio: bluez (a Bluetooth adapter through BlueZ), virtual (the virtual fleet), or auto (BlueZ where it has an adapter, else the virtual fleet) [default: auto]",
        HelpName = RadioKindText.Choices,
        CustomParser = result =>
        {
            var text = result.Tokens[0].Value;
            // A word that does not parse still returns a kind, but the error added here makes
            // ConsoleCommandLine.Run end with exit code 2 before the command's action could use
            // it.
            if (!RadioKindText.TryParse(text, out var kind))
            {
                result.AddError($"--radio takes {RadioKindText.Choices}, not {text}");
            }

            return kind;
        },
    };

    private readonly Option<string> _fleet = new("--fleet")
    {
        Description = "The virtual fleet: a fleet file, or default for the embedded fleet of five loggers",
        HelpName = "FILE|default",
        DefaultValueFactory = _ => "default",
    };

    private readonly Option<string?> _data = DataFolderOption.Create();

    private readonly Option<string?> _log = new("--log")
    {
        Description = "Writes the app's log lines into FILE",
        HelpName = "FILE",
    };

    public void AddTo(Command command)
    {
        command.Options.Add(_radio);
        command.Options.Add(_fleet);
        command.Options.Add(_data);
        command.Options.Add(_log);
    }

    public AppStart Read(ParseResult parsed) =>
        new(parsed.GetValue(_radio)!, parsed.GetValue(_fleet)!, parsed.GetValue(_data), parsed.GetValue(_log));
}
