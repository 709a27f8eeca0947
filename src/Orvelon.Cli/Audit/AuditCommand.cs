using System.CommandLine;
using System.Globalization;
using System.Text;
using Orvelon.AuditLog;
using Orvelon.Cli.Commands;
using Orvelon.Cli.Verify;
using Orvelon.Site.Sending;

namespace Orvelon.Cli.Audit;

/// <summary>
/// <c>orvelon audit verify</c> checks the audit log's chain and that it still holds what was sent of it to the site
/// archive (exit code 1 naming the first bad line, or the lines missing at its end);
/// <c>orvelon audit show [--logger SN] [--since DATE] [--json]</c> prints its entries, oldest first.
/// </summary>
public static class AuditCommand
{
    public static Command Create(ConsoleEnvironment console)
    {
        var command = new Command("audit", "The audit trail: every read-out, setting, deletion and document of this PC, each entry linked to the one before");
        command.Subcommands.Add(Verify(console));
        command.Subcommands.Add(Show(console));
        return command;
    }

    private static Command Verify(ConsoleEnvironment console)
    {
        var data = DataFolderOption.Create();
        var command = new Command("verify", "Checks that no entry of the audit log was removed, altered or moved; exit code 1 names the first bad line");
        command.Options.Add(data);
        command.SetAction(parsed =>
        {
            var folder = DataFolderOption.Folder(parsed.GetValue(data), console);
            var path = AuditLogFile.PathIn(folder);
            var state = AuditChain.Verify(path);
            var cut = new SiteOutbox(folder).AuditTrailCut() ?? MissingInFile(path, console);
            (state.IsVerified ? console.Out : console.Error).WriteLine($"{path}: {state}");
            if (cut is not null)
            {
                console.Error.WriteLine($"{path}: {cut}");
            }

            return state.IsVerified && cut is null ? 0 : 1;
        });
        return command;
    }

    /// <summary>
    /// Where a site archive is set up: its last entry of this PC missing from the log at <paramref name="path"/>, the
    /// log's last lines removed after they were sent; none when the log holds it or the archive cannot be looked in.
    /// </summary>
    private static string? MissingInFile(string path, ConsoleEnvironment console)
    {
        using var site = VerifyCommand.SiteSource(console, out var settingsProblem);
        var last = site?.LastAuditLineOf(Environment.MachineName);
        if ((settingsProblem ?? site?.Problem) is { } problem)
        {
            console.Out.WriteLine($"{path}: the site archive was not looked in: {problem}");
        }

        if (last is null || AuditLogFile.ReadLines(path).Any(line => line.Bytes.AsSpan().SequenceEqual(Encoding.UTF8.GetBytes(last))))
        {
            return null;
        }

        return $"the last entry this PC sent to the site archive is not in it: its last lines were removed ({last})";
    }

    private static Command Show(ConsoleEnvironment console)
    {
        var data = DataFolderOption.Create();
        var logger = new Option<string?>("--logger") { Description = "Only the entries of this logger", HelpName = "SN" };
        var since = new Option<DateTimeOffset?>("--since")
        {
            Description = "Only the entries from this UTC date or time on (2027-01-02, 2027-01-02T08:00:00Z)",
            HelpName = "DATE",
            CustomParser = result =>
            {
                var text = result.Tokens[0].Value;
                if (DateTimeOffset.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out var time))
                {
                    return time;
                }

                result.AddError($"--since takes a date or a time, not {text}");
                return null;
            },
        };
        var json = new Option<bool>("--json") { Description = "Prints each entry as the log holds it, one JSON object a line" };
        var command = new Command("show", "Prints the audit log's entries, oldest first, and the state of its chain on the standard error");
        command.Options.Add(logger);
        command.Options.Add(since);
        command.Options.Add(json);
        command.Options.Add(data);
        command.SetAction(parsed =>
        {
            var path = AuditLogFile.PathIn(DataFolderOption.Folder(parsed.GetValue(data), console));
            var (sn, from, asJson) = (parsed.GetValue(logger), parsed.GetValue(since), parsed.GetValue(json));
            foreach (var line in AuditLogFile.ReadLines(path))
            {
                if (line.Entry is not { } entry)
                {
                    console.Out.WriteLine(asJson ? Encoding.UTF8.GetString(line.Bytes) : $"line {line.Number}: not an entry ({line.Problem})");
                    continue;
                }

                if ((sn is null || entry.Event.Sn == sn) && (from is null || entry.Time >= from))
                {
                    console.Out.WriteLine(asJson ? Encoding.UTF8.GetString(line.Bytes) : AuditText.Line(entry));
                }
            }

            console.Error.WriteLine($"audit trail: {AuditChain.Verify(path)}");
            return 0;
        });
        return command;
    }
}
