/*
 * Defines the archive command with its two subcommands and carries out both. Each action first
 * turns its own --data value into a folder path, then works on that folder alone and returns the
 * process exit code. Sync loads the settings, and only when they are usable builds a sender, waits
 * for it and prints its report. Status creates no sender: it reads what the outbox in the data
 * folder has recorded and adds what the settings say. Both get a settings failure as text from the
 * same helper, so a missing setup becomes exit code 1 and not an exception.
 */
using System.CommandLine;
using System.Globalization;
using System.Text.Json;
using Orvelon.Cli.Commands;
using Orvelon.Site.Sending;
using Orvelon.Site.Settings;
using Orvelon.Xdg;

namespace Orvelon.Cli.Archive;

/// <summary>
/// <c>orvelon archive sync</c> sends everything of the data folder that the site archive does not hold (what waits,
/// the record files and their archive, the audit trail); <c>orvelon archive status [--json]</c> says what was sent,
/// what waits and why. Exit code 0, or 1 when the site archive was not reached or is not set up.
/// </summary>
public static class ArchiveCommand
{
    public static Command Create(ConsoleEnvironment console)
    {
        var command = new Command("archive", "The site archive on PostgreSQL: sends the records and the audit trail, and tells what waits");
        var sync = new Command("sync", "Sends everything not yet in the site archive: waiting records, every record of the data folder and its archive, the audit trail");
        var status = new Command("status", "Says what was sent to the site archive, what waits, and why");
        var json = new Option<bool>("--json") { Description = "One JSON object in place of the text" };
        status.Options.Add(json);
        foreach (var sub in new[] { sync, status })
        {
            command.Subcommands.Add(sub);
        }

        // Each subcommand has its own option instance, and its action must read the value through
        // that same instance.
        var dataOfSync = DataOption();
        var dataOfStatus = DataOption();
        sync.Options.Add(dataOfSync);
        status.Options.Add(dataOfStatus);
        sync.SetAction(parsed => Sync(DataFolder(parsed.GetValue(dataOfSync), console), console));
        status.SetAction(parsed => Status(DataFolder(parsed.GetValue(dataOfStatus), console), parsed.GetValue(json), console));
        command.SetAction(_ =>
        {
            console.Error.WriteLine("orvelon archive: sync or status is needed");
            return ConsoleCommandLine.BadOptions;
        });
        return command;
    }

    private static Option<string?> DataOption() =>
        new("--data") { Description = "The app's data folder, with its records [default: $XDG_DATA_HOME/orvelon, the window's]", HelpName = "DIR" };

    /// <summary>
    /// A relative path is resolved against the current directory, so the outbox and the sender get
    /// an absolute one.
    /// </summary>
    private static string DataFolder(string? given, ConsoleEnvironment console) =>
        given is null ? XdgFolders.FromEnvironment(console.Variable).PrivateFolder : Path.GetFullPath(given);

    private static int Sync(string dataFolder, ConsoleEnvironment console)
    {
        var settings = Settings(console);
        // Checked before the sender exists: without usable settings nothing is read or sent.
        if (settings.Problem is { } problem)
        {
            console.Error.WriteLine($"orvelon archive sync: {problem}");
            return 1;
        }

        var sender = SiteArchiveStart.Sender(dataFolder, console.Variable, TimeProvider.System);
        // The action is synchronous, so it blocks here until the sending ends; console.Interrupt
        // is the way to cancel it. GetResult rethrows a failure as itself, not wrapped in an
        // AggregateException.
        var report = sender.SendAsync(everything: true, console.Interrupt).GetAwaiter().GetResult();
        // Refused entries are named on the error stream but leave the exit code alone: two refused
        // with no error and no busy sender still return 0.
        foreach (var refused in report.Refused)
        {
            console.Error.WriteLine($"orvelon archive sync: refused {refused}");
        }

        (report.Error is null && !report.Busy ? console.Out : console.Error).WriteLine(ArchiveReportText.Line(report));
        // The same test picks the stream above and the exit code here; keep the two in step.
        return report.Error is null && !report.Busy ? 0 : 1;
    }

    private static int Status(string dataFolder, bool json, ConsoleEnvironment console)
    {
        var outbox = new SiteOutbox(dataFolder);
        var status = outbox.Status();
        // Read into a list once, so the count and the names printed below agree.
        var waiting = outbox.Pending().Select(Waiting).ToList();
        var auditWaiting = outbox.AuditLinesAfter(outbox.AuditSent()).Count();
        var auditCut = outbox.AuditTrailCut();
        var refused = outbox.Refused().Select(Path.GetFileName).ToList();
        var settings = Settings(console);
        // A settings problem comes before the error kept from an earlier attempt.
        var why = settings.Problem ?? status.Error;
        if (json)
        {
            // The member names are the JSON keys, so renaming the locals refused or why changes
            // the output. Here why is written even when nothing waits, unlike in the text.
            console.Out.WriteLine(JsonSerializer.Serialize(new
            {
                database = settings.Description,
                recordsSent = status.RecordsSent,
                auditEntriesSent = status.AuditEntriesSent,
                lastAttempt = status.LastAttempt,
                lastSuccess = status.LastSuccess,
                recordsWaiting = waiting,
                auditEntriesWaiting = auditWaiting,
                auditTrailCut = auditCut,
                refused,
                why,
            }));
        }
        else
        {
            var output = console.Out;
            output.WriteLine($"database: {settings.Description ?? "none"}");
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"sent from this data folder: {status.RecordsSent} record(s), {status.AuditEntriesSent} audit entries; last reached {Time(status.LastSuccess)}, last tried {Time(status.LastAttempt)}"));
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"waiting: {waiting.Count} record(s), {auditWaiting} audit entries"));
            foreach (var record in waiting)
            {
                output.WriteLine($"  {record}");
            }

            foreach (var name in refused)
            {
                output.WriteLine($"refused: {name}");
            }

            if (auditCut is not null)
            {
                output.WriteLine($"audit trail not sent: {auditCut}");
            }

            // An old error is left out once nothing waits; a settings problem is shown regardless.
            if (why is not null && (waiting.Count > 0 || auditWaiting > 0 || settings.Problem is not null))
            {
                output.WriteLine($"why: {why}");
            }
        }

        // Waiting records or a stored error still give 0; only the settings decide.
        return settings.Problem is null ? 0 : 1;
    }

    private static string Time(DateTimeOffset? time) =>
        time is { } t ? t.ToString("yyyy-MM-dd HH:mm:ss'Z'", CultureInfo.InvariantCulture) : "never";

    /// <summary>A waiting record as "SERIAL/ID"; an entry that does not read by its file name.</summary>
    private static string Waiting(string path)
    {
        try
        {
            var entry = SiteOutbox.Read(path);
            using var record = JsonDocument.Parse(entry.Record);
            // Serial A1 with id 17 gives "A1/17"; without an id the serial stands alone.
            return record.RootElement.TryGetProperty("id", out var id) ? $"{entry.Serial}/{id}" : entry.Serial;
        }
        catch (Exception error) when (error is JsonException or IOException)
        {
            // Also covers an entry file that vanished after it was listed, so one entry cannot end
            // the whole status.
            return Path.GetFileName(path);
        }
    }

    /// <summary>
    /// A null Problem means the settings loaded; callers test that and not Description.
    /// </summary>
    private static (string? Description, string? Problem) Settings(ConsoleEnvironment console)
    {
        try
        {
            return SiteSettings.Load(XdgFolders.ConfigFolder(console.Variable), console.Variable) is { } settings
                ? (settings.Description, null)
                : (null, SiteSender.NotSetUp);
        }
        catch (SiteSettingsException error)
        {
            return (null, error.Message);
        }
    }
}
