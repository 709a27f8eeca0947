/*
 * Runs the console commands as separate PCs against a PostgreSQL cluster the tests share, to check
 * what verify and audit verify learn from the site archive. A PC takes part once Configure has
 * written its settings file; download then makes a record and audit entries, and archive sync
 * sends them to the database. Each test asks for a database of its own, so entries of one test are
 * not found by another. Exit code 0 means verified, 1 that something was not found or differs.
 */
using System.Text;
using System.Text.Json.Nodes;
using Orvelon.AuditLog;
using Orvelon.Site.Settings;
using Orvelon.Tests.Cli;

namespace Orvelon.Tests.Site;

/// <summary><c>orvelon verify</c> on another PC, through the site archive's audit entries and records.</summary>
[Collection(SiteClusterCollection.Name)]
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class SiteVerifyTests(SiteCluster cluster) : IDisposable
{
    /// <summary>
    /// The serial 41 is what the download commands ask for and what names the record's file,
    /// 41.json; the id is the text one test alters.
    /// </summary>
    private const string OneLogger = """
        {
          "seed": 5,
          "loggers": [
            { "address": "C0:00:00:00:01:01", "serial": 41, "model": 0, "id": "FRIDGEA", "mode": 2, "logEnabled": true,
              "recording": { "generate": { "count": 20 }, "lastReadingAgo": 30 } }
          ]
        }
        """;

    private readonly ConsoleRun _downloader = new();
    private readonly ConsoleRun _auditor = new();

    public void Dispose()
    {
        _downloader.Dispose();
        _auditor.Dispose();
    }

    [SiteFact]
    public void ADocumentOfAnotherPcIsVerifiedThroughTheSiteArchive()
    {
        var database = cluster.NewDatabase();
        Configure(_downloader, database);
        var csvFolder = Path.Combine(_downloader.Folder, "csv");
        Assert.Equal(0, _downloader.Run("download", "41", "--fleet", _downloader.WriteFleet(OneLogger), "--csv", csvFolder).Code);
        Assert.Equal(0, _downloader.Run("archive", "sync").Code);
        var csv = Directory.GetFiles(csvFolder).Single();

        // the upload of the read-out's record is in the trail too, under the hash it was saved with
        var entries = AuditLogFile.ReadLines(AuditLogFile.PathIn(_downloader.DataFolder)).Select(l => l.Entry!.Event).ToList();
        var saved = Assert.Single(entries, e => e.Action == AuditActions.ReadoutSaved);
        var uploaded = Assert.Single(entries, e => e.Action == AuditActions.ArchiveUpload);
        // Serial number, record and hash are compared together, so an upload entry for another
        // record or other content would fail here.
        Assert.Equal((saved.Sn, saved.RecordId, saved.Sha256), (uploaded.Sn, uploaded.RecordId, uploaded.Sha256));

        // a PC without the site archive knows nothing of it
        var (code, lines, _) = _auditor.Run("verify", csv);
        Assert.Equal(1, code);
        Assert.Contains(lines, l => l.Contains("is no document's in the audit trail of this PC;", StringComparison.Ordinal));

        // The auditor has downloaded nothing itself, so with the same database configured, the
        // document can only be found through what the downloader sent.
        Configure(_auditor, database);
        (code, lines, _) = _auditor.Run("verify", csv);
        Assert.True(code == 0, string.Join("\n", lines));
        Assert.Contains(lines, l => l.Contains("its SHA-256 is in the audit trail of the site archive", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains("made from the stored record 41/", StringComparison.Ordinal) && l.EndsWith("of the site archive", StringComparison.Ordinal));

        var altered = Path.Combine(_auditor.Folder, "altered.csv");
        var text = File.ReadAllText(csv);
        // Takes the third piece from the end and changes its last character, 9 to 8 and anything
        // else to 9, so that the line is sure to differ: 4.9 becomes 4.8, and 4.2 becomes 4.9.
        var reading = text.Split('\n')[^3];
        // ReadAllText drops a byte order mark, so the encoding writes one again.
        File.WriteAllText(altered, text.Replace(reading, reading[..^1] + (reading[^1] == '9' ? '8' : '9'), StringComparison.Ordinal), new UTF8Encoding(true));
        (code, lines, _) = _auditor.Run("verify", altered);
        Assert.Equal(1, code);
        Assert.Contains(lines, l => l.Contains("different: line", StringComparison.Ordinal));
    }

    [SiteFact]
    public void AuditLinesRemovedAfterTheyWereSentAreFoundByTheSiteArchivesCopy()
    {
        Configure(_downloader, cluster.NewDatabase());
        Assert.Equal(0, _downloader.Run("download", "41", "--fleet", _downloader.WriteFleet(OneLogger)).Code);
        Assert.Equal(0, _downloader.Run("archive", "sync").Code);
        // Passes before the log is cut, so the failure below comes from the removal.
        Assert.Equal(0, _downloader.Run("audit", "verify").Code);

        // the last line removed, and with it what this PC knew of how much was sent
        var log = AuditLogFile.PathIn(_downloader.DataFolder);
        // The array still holds the removed line, which the message must quote. That works only
        // while the log's last line is one that sync has sent.
        var lines = File.ReadAllLines(log);
        File.WriteAllLines(log, lines[..^1]);
        File.Delete(Path.Combine(_downloader.DataFolder, "site-outbox", "audit.sent"));

        var (code, _, error) = _downloader.Run("audit", "verify");

        Assert.Equal(1, code);
        Assert.Contains($"the last entry this PC sent to the site archive is not in it: its last lines were removed ({lines[^1]})", error, StringComparison.Ordinal);
    }

    [SiteFact]
    public void ASiteArchiveThatCannotBeReachedIsNamedAndThisPcIsStillLookedIn()
    {
        Assert.Equal(0, _downloader.Run("download", "41", "--fleet", _downloader.WriteFleet(OneLogger)).Code);
        // Configured only after the download, so the record and its audit entry exist on this PC
        // alone.
        Configure(_downloader, cluster.Unreachable(cluster.NewDatabase()));

        // what this PC has is found without the site archive; what it lacks is looked for there, and the failure named
        var (code, lines, _) = _downloader.Run("verify", Path.Combine(_downloader.RecordFolder, "41.json"));
        Assert.True(code == 0, string.Join("\n", lines));
        var copy = Path.Combine(_downloader.Folder, "copy.json");
        // The changed id gives the copy another hash than the saved record, so this PC's trail has
        // no match and the site archive has to be asked.
        File.WriteAllText(copy, File.ReadAllText(Path.Combine(_downloader.RecordFolder, "41.json")).Replace("FRIDGEA", "FRIDGEB", StringComparison.Ordinal));

        (code, lines, _) = _downloader.Run("verify", copy);

        Assert.Equal(1, code);
        Assert.Contains(lines, l => l.Contains("is no saved record's in the audit trail of this PC or the site archive", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains("the site archive was not looked in:", StringComparison.Ordinal));
    }

    /// <summary>
    /// Gives a run its site archive by writing the settings file under the run's own folder; a
    /// second call replaces the connection.
    /// </summary>
    private static void Configure(ConsoleRun run, string connection)
    {
        var path = Path.Combine(run.Folder, ".config", "orvelon", SiteSettings.FileName);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, new JsonObject { ["connection"] = connection }.ToJsonString());
        // A new file is often readable by group and others under the usual umask, and loading the
        // settings refuses such a file.
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
    }
}
