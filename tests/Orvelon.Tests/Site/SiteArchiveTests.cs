/*
 * Runs the console app through ConsoleRun, each instance acting as one PC with its own folder,
 * settings file and outbox, and checks what arrives in a real PostgreSQL database. Pc and
 * Configure write the connection into a run's settings; calling Configure again moves that PC to
 * another database. Records and Scalar then read the database directly, past the app's own code.
 * One test reads through SiteShelf instead, where each query must be followed by Settle before its
 * results are looked at.
 */
using System.Text.Json.Nodes;
using Npgsql;
using Orvelon.Desktop.Page.SiteBrowser;
using Orvelon.Site.Reading;
using Orvelon.Site.Records;
using Orvelon.Site.Sending;
using Orvelon.Site.Settings;
using Orvelon.Tests.Cli;

namespace Orvelon.Tests.Site;

/// <summary>The console's downloads and <c>orvelon archive</c> against a real site database, on the virtual fleet.</summary>
[Collection(SiteClusterCollection.Name)]
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class SiteArchiveTests(SiteCluster cluster) : IDisposable
{
    // Three loggers with short recordings, so that three downloads take little time.
    private const string ThreeLoggers = """
        {
          "seed": 5,
          "loggers": [
            { "address": "C0:00:00:00:01:01", "serial": 41, "model": 0, "id": "FRIDGEA", "mode": 2, "logEnabled": true,
              "recording": { "generate": { "count": 20 }, "lastReadingAgo": 30 } },
            { "address": "C0:00:00:00:01:02", "serial": 42, "model": 1, "id": "FRIDGEB", "mode": 2, "logEnabled": true,
              "recording": { "generate": { "count": 30 }, "lastReadingAgo": 30 } },
            { "address": "C0:00:00:00:01:03", "serial": 43, "model": 0, "id": "FREEZER", "mode": 2, "logEnabled": true,
              "recording": { "generate": { "count": 25 }, "lastReadingAgo": 30 } }
          ]
        }
        """;

    /// <summary>
    /// The PCs a test has made; a test that creates a ConsoleRun itself must add it here, or its
    /// folder is not cleaned up by Dispose.
    /// </summary>
    private readonly List<ConsoleRun> _runs = [];

    public void Dispose() => _runs.ForEach(run => run.Dispose());

    [SiteFact]
    public void ADownloadSendsItsRecordOnceAndASyncSendsNothingMore()
    {
        var database = cluster.NewDatabase();
        var pc = Pc(database);
        var fleet = pc.WriteFleet(ThreeLoggers);

        var (code, _, error) = pc.Run("download", "42", "--fleet", fleet);

        // Passing the error output as the message makes a failing run show what the app said, not
        // only that the code was not 0.
        Assert.True(code == 0, error);
        Assert.True(error.Contains("site archive: 1 record(s) sent", StringComparison.Ordinal), error);
        Assert.Equal([("42", 30L)], Records(database).Select(r => (r.Serial, r.Readings)));
        // Model 1 measures temperature and humidity: a row per reading and parameter.
        Assert.Equal(60L, Scalar(database, "SELECT count(*) FROM readings WHERE serial = '42'"));
        Assert.Empty(new SiteOutbox(pc.DataFolder).Pending());

        // The sync goes through the PC's stored records again although its outbox is empty. The
        // record is therefore offered a second time and must be counted as "there already", with
        // the row counts below unchanged.
        var (again, lines, againError) = pc.Run("archive", "sync");

        Assert.True(again == 0, againError);
        Assert.Equal("site archive: 0 record(s) sent, 1 there already; 0 audit entries sent", Assert.Single(lines));
        Assert.Single(Records(database));
        Assert.Equal(60L, Scalar(database, "SELECT count(*) FROM readings"));
    }

    [SiteFact]
    public void RecordsSavedWhileTheDatabaseIsDownArriveOnceInOrderWhenItIsBack()
    {
        var database = cluster.NewDatabase();
        var pc = Pc(cluster.Unreachable(database));
        var fleet = pc.WriteFleet(ThreeLoggers);

        // The serials are neither ascending nor descending, so the order checked at the end can
        // only come from the order of the downloads.
        foreach (var serial in new[] { "43", "41", "42" })
        {
            var (code, _, error) = pc.Run("download", serial, "--fleet", fleet);
            // A download succeeds even though the site is not reached: the record is kept on the
            // PC and only its sending is put off.
            Assert.True(code == 0, error);
            Assert.Contains("site archive: not reached", error, StringComparison.Ordinal);
        }

        Assert.Equal(3, new SiteOutbox(pc.DataFolder).Pending().Count);
        // The status is read as JSON from a single output line; it must name the three waiting
        // records and give the reason in "why".
        var (_, status, _) = pc.Run("archive", "status", "--json");
        var waiting = JsonNode.Parse(Assert.Single(status))!;
        Assert.Equal(3, waiting["recordsWaiting"]!.AsArray().Count);
        Assert.Contains("Failed to connect", (string?)waiting["why"], StringComparison.OrdinalIgnoreCase);

        // The database is back: the app sends what waits as it starts, before it does anything else.
        Configure(pc, database);
        var (scan, _, scanError) = pc.Run("scan", "--seconds", "1", "--fleet", fleet);

        Assert.True(scan == 0, scanError);
        Assert.Contains("site archive: 3 record(s) sent", scanError, StringComparison.Ordinal);
        Assert.Equal(["43", "41", "42"], Records(database).Select(r => r.Serial));
        Assert.Empty(new SiteOutbox(pc.DataFolder).Pending());
        // A full sync after the outbox was emptied offers the same three records again; all must
        // be recognised, so the table still holds three rows.
        var (_, lines, _) = pc.Run("archive", "sync");
        Assert.StartsWith("site archive: 0 record(s) sent, 3 there already", Assert.Single(lines), StringComparison.Ordinal);
        Assert.Equal(3, Records(database).Count);
    }

    [SiteFact]
    public async Task TwoPcsSendToOneDatabaseAndTheSiteBrowserListsBoth()
    {
        var database = cluster.NewDatabase();
        var first = Pc(database);
        var second = Pc(database);
        // Each PC downloads a different logger, so a list with both serials proves that the
        // browser reads the shared database and not one PC's files.
        Assert.Equal(0, first.Run("download", "41", "--fleet", first.WriteFleet(ThreeLoggers)).Code);
        Assert.Equal(0, second.Run("download", "43", "--fleet", second.WriteFleet(ThreeLoggers)).Code);

        await using var source = NpgsqlDataSource.Create(database);
        var site = new SiteShelf(new SiteReader(source));

        site.Refresh();
        Settle(site);
        Assert.Equal(["41 FRIDGEA", "43 FREEZER"], site.Loggers.Select(l => $"{l.Serial} {l.Name}"));
        // The search ignores case and also looks at the name: "freez" finds FREEZER but neither of
        // the FRIDGE loggers.
        site.Search = "freez";
        site.Refresh();
        Settle(site);
        Assert.Equal(["43"], site.Loggers.Select(l => l.Serial));
        // "4" occurs in both serials, so the search leaves both loggers in, and null asks for the
        // records of all loggers on the given day.
        site.Search = "4";
        site.Date = "2024-01-15";
        site.Browse(null);
        Settle(site);
        // Sorted here because the test does not lay down the order in which the browser lists
        // records.
        Assert.Equal(["41", "43"], site.Records.Select(r => r.Serial).Order());
        // The day after the recordings must give an empty list. Settle has already checked that no
        // problem was reported, so empty means no match and not a failed query.
        site.Date = "2024-01-16";
        site.Browse("43");
        Settle(site);
        Assert.Empty(site.Records);
        // An empty date lifts the day filter, and the record of logger 43 shows up again.
        site.Date = "";
        site.Browse("43");
        Settle(site);
        var entry = Assert.Single(site.Records);
        Assert.Equal((25, "FREEZER"), (entry.ReadingsCount, entry.LoggerName));

        site.Open(entry);
        Settle(site);

        // The record as the site holds it is the second PC's file, byte for byte: the same SHA-256 as its documents print.
        var (sn, record) = site.Fetched!.Value;
        // The PC's file for a logger is an array of records, with one element after one download.
        // ToJsonString writes it without indentation, so the hashes agree only as long as the site
        // received the record in that same compact form.
        var stored = JsonNode.Parse(File.ReadAllText(Path.Combine(second.RecordFolder, "43.json")))!.AsArray()[0]!;
        Assert.Equal(("43", 25, SiteRecord.HashOf(stored.ToJsonString())), (sn, record.datalist.Count, record.Sha256));
        // The hash shown in the list and the one of the fetched record must be equal, which ties
        // the list entry to the content that Open brought.
        Assert.Equal(entry.Sha256, record.Sha256);
    }

    /// <summary>Waits, in real time, for the site browser's query to end, and takes its result.</summary>
    private static void Settle(SiteShelf site)
    {
        var waited = System.Diagnostics.Stopwatch.StartNew();
        // Take returns false while the query is still running and true once its result is in, so
        // this polls until then. Reading Loggers, Records or Fetched before that would see the
        // state from before the query.
        while (!site.Take())
        {
            Assert.True(waited.Elapsed < TimeSpan.FromSeconds(20), "the site browser's query did not end");
            Thread.Sleep(5);
        }

        // A failed query also ends. Without this check it could pass for an empty result in the
        // caller.
        Assert.Equal("", site.Problem);
    }

    [SiteFact]
    public void SyncSendsOlderRecordsAndTheAuditTrailOnceAndLeavesAHalfWrittenLine()
    {
        var database = cluster.NewDatabase();
        // Made without Pc, which would write the settings at once; here the download has to come
        // first.
        var pc = new ConsoleRun();
        _runs.Add(pc);
        var fleet = pc.WriteFleet(ThreeLoggers);
        // Downloaded before the site archive was set up: nothing waits, and only a sync of everything finds them.
        Assert.Equal(0, pc.Run("download", "41", "42", "--fleet", fleet).Code);
        Configure(pc, database);
        var audit = Path.Combine(pc.DataFolder, SiteOutbox.AuditFileName);
        // Two whole lines of 38 bytes each, newline included, and the start of a third without a
        // newline. Only the whole lines may be sent, which is why the sync below counts 2 audit
        // entries.
        File.WriteAllText(audit, "{\"action\":\"read-out saved\",\"sn\":\"41\"}\n{\"action\":\"read-out saved\",\"sn\":\"42\"}\n{\"action\":\"rec");

        var (code, lines, error) = pc.Run("archive", "sync");

        Assert.True(code == 0, error);
        Assert.Equal("site archive: 2 record(s) sent, 0 there already; 2 audit entries sent", Assert.Single(lines));
        // Completes the third line. The next sync must send it as one entry, including the part
        // that was already in the file at the sync before.
        File.AppendAllText(audit, "ord deleted\",\"sn\":\"41\"}\n");
        Assert.Equal("site archive: 0 record(s) sent, 2 there already; 1 audit entries sent", Assert.Single(pc.Run("archive", "sync").Lines));
        Assert.Equal(3L, Scalar(database, "SELECT count(*) FROM audit_entries"));
        Assert.Equal(
            "{\"action\":\"record deleted\",\"sn\":\"41\"}",
            Scalar(database, "SELECT entry FROM audit_entries ORDER BY id DESC LIMIT 1"));

        // its last lines removed: said, and nothing of it sent anew from its start
        File.WriteAllText(audit, "{\"action\":\"read-out saved\",\"sn\":\"41\"}\n");
        (_, lines, error) = pc.Run("archive", "sync");
        // Output lines and error output are joined, so the check holds whichever of the two
        // carries the message.
        Assert.Contains("audit trail: audit.jsonl is 38 bytes long, shorter than the 114 bytes", string.Join("\n", lines) + error, StringComparison.Ordinal);
        Assert.Contains(pc.Run("archive", "status").Lines, line => line.StartsWith("audit trail not sent: audit.jsonl is 38 bytes", StringComparison.Ordinal));
        Assert.Equal(3L, Scalar(database, "SELECT count(*) FROM audit_entries"));
    }

    [SiteFact]
    public void StatusAndSyncSayWhyNothingIsSent()
    {
        var pc = new ConsoleRun();
        _runs.Add(pc);

        var (code, _, error) = pc.Run("archive", "sync");
        Assert.Equal(1, code);
        Assert.Contains("no site archive is set up", error, StringComparison.Ordinal);

        Configure(pc, cluster.NewDatabase());
        // Must come after Configure, which sets the file to owner-only access. Adding read
        // permission for others makes the app decline the settings and name "chmod 600" as the
        // remedy.
        File.SetUnixFileMode(SettingsPath(pc), UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.OtherRead);
        var (statusCode, lines, _) = pc.Run("archive", "status");
        Assert.Equal(1, statusCode);
        Assert.Contains(lines, line => line.StartsWith("why: ", StringComparison.Ordinal) && line.Contains("chmod 600", StringComparison.Ordinal));
    }

    /// <summary>
    /// The run is added to the list before it is configured, so it is disposed even if writing the
    /// settings fails.
    /// </summary>
    private ConsoleRun Pc(string connection)
    {
        var run = new ConsoleRun();
        _runs.Add(run);
        Configure(run, connection);
        return run;
    }

    private static string SettingsPath(ConsoleRun run) => Path.Combine(run.Folder, ".config", "orvelon", SiteSettings.FileName);

    /// <summary>
    /// Overwrites settings already there, which is how a test brings the database back for the same
    /// PC. The mode is set to owner read and write, because the app does not accept a file that
    /// others can read.
    /// </summary>
    private static void Configure(ConsoleRun run, string connection)
    {
        var path = SettingsPath(run);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, new JsonObject { ["connection"] = connection }.ToJsonString());
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
    }

    /// <summary>
    /// Ordered by id, so the list shows the order of insertion that the tests compare with the
    /// order of the downloads.
    /// </summary>
    private static List<(string Serial, long Readings)> Records(string database)
    {
        using var connection = new NpgsqlConnection(database);
        connection.Open();
        using var command = new NpgsqlCommand("SELECT serial, readings_count FROM records ORDER BY id", connection);
        using var reader = command.ExecuteReader();
        var rows = new List<(string, long)>();
        while (reader.Read())
        {
            rows.Add((reader.GetString(0), reader.GetInt32(1)));
        }

        return rows;
    }

    /// <summary>
    /// Returns the value boxed in the type Npgsql gives it. count(*) is a bigint and arrives as
    /// long, so expected counts need the L suffix: a boxed int 3 does not equal a boxed long 3.
    /// </summary>
    private static object? Scalar(string database, string sql)
    {
        using var connection = new NpgsqlConnection(database);
        connection.Open();
        using var command = new NpgsqlCommand(sql, connection);
        return command.ExecuteScalar();
    }
}
