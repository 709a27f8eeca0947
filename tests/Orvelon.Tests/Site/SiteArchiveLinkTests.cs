/*
 * Drives a SiteArchiveLink on a TestHost, with a SiteOutbox in a temporary folder and a SiteSender
 * that gets its settings through a callback. The callbacks read local variables, so a test
 * switches between a failing and a working database by assigning one variable between two
 * sendings. Saves go in through RecordSaved. RunUntilReport then runs frames until a fitting
 * SendReport is there, and the tests compare that report with the outbox and with the rows in the
 * database. The database tests share one cluster but take a database each.
 */
using System.Diagnostics;
using System.Text;
using Npgsql;
using Orvelon.Site.Sending;
using Orvelon.Site.Settings;
using Orvelon.Tests.Support;

namespace Orvelon.Tests.Site;

/// <summary>The window's link to the site archive on the host: saves kept at once, reports as host messages, tries again on time.</summary>
[Collection(SiteClusterCollection.Name)]
public sealed class SiteArchiveLinkTests(SiteCluster cluster) : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so no test finds entries that another
    /// left in its outbox.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("orvelon-site-link-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [SiteFact]
    public void SavesWhileTheDatabaseIsDownWaitInTheOutboxAndGoInOrderOnTheNextTry()
    {
        // The sender's callback captures the variable `connection`, not its value: assigning it
        // further down redirects the same sender without building a new link.
        var database = cluster.NewDatabase();
        var connection = cluster.Unreachable(database);
        using var test = new TestHost();
        var outbox = new SiteOutbox(_folder);
        var sender = new SiteSender(() => SiteSettings.FromConnectionString(connection, _ => null), outbox, "pc-1", "lab", test.Clock);
        var link = SiteArchiveLink.Attach(test.Host, sender, outbox, _ => { });
        test.Driver.RunFrame();

        // Real time, not the test's virtual clock. The one second allowed below is shorter than
        // the two-second connection timeout that Unreachable sets.
        var saving = Stopwatch.StartNew();
        link.RecordSaved("42", Record("20240115120000"));
        link.RecordSaved("41", Record("20240115120100"));

        // The saves never wait for the database: they are in the outbox before any sending has ended.
        Assert.True(saving.Elapsed < TimeSpan.FromSeconds(1), $"the saves took {saving.Elapsed}");
        Assert.Equal(2, outbox.Pending().Count);
        var down = RunUntilReport(test, link, report => report.Error is not null);
        Assert.Equal(2, down.RecordsWaiting);
        Assert.Contains(test.Log.Lines, line => line.Line.StartsWith("Site archive unreachable, 2 record(s) kept", StringComparison.Ordinal));

        // From here the callback yields the working database. The failed report is still the
        // link's last one, so the next wait asks for a report without an error and runs frames
        // until the retry has made one.
        connection = database;
        var back = RunUntilReport(test, link, report => report.Error is null);

        Assert.Equal((2, 0), (back.RecordsSent, back.RecordsWaiting));
        Assert.Empty(outbox.Pending());
        using var open = new NpgsqlConnection(database);
        open.Open();
        using var command = new NpgsqlCommand("SELECT string_agg(serial || '/' || record_id || '@' || source_host, ' ' ORDER BY id) FROM records", open);
        // Ordering by id gives the order of insertion. Serial 42 was saved before 41, so sorting
        // by serial would give a different string.
        Assert.Equal("42/20240115120000@pc-1 41/20240115120100@pc-1", command.ExecuteScalar());
    }

    [SiteFact]
    public void AnUnforeseenErrorEndsTheSendingWithAReportAndTheNextTrySends()
    {
        // The database is reachable throughout; only the settings callback throws, which stands
        // for an error that is not a connection failure.
        var database = cluster.NewDatabase();
        var settingsFail = true;
        using var test = new TestHost();
        var outbox = new SiteOutbox(_folder);
        var sender = new SiteSender(() => settingsFail ? throw new InvalidOperationException("settings gone") : SiteSettings.FromConnectionString(database, _ => null), outbox, "pc-1", "lab", test.Clock);
        var link = SiteArchiveLink.Attach(test.Host, sender, outbox, _ => { });
        test.Driver.RunFrame();

        link.RecordSaved("41", Record("20240115120100"));
        var failed = RunUntilReport(test, link, report => report.Error is not null);
        Assert.Equal(("InvalidOperationException: settings gone", 1), (failed.Error, failed.RecordsWaiting));
        // Finish must hand back the failed report too. Were it to return null, the comparison
        // would fail, because failed.Error is not null here.
        Assert.Equal(failed.Error, link.Finish(TimeSpan.FromSeconds(5))?.Error);

        settingsFail = false;
        var sent = RunUntilReport(test, link, report => report.Error is null);
        Assert.Equal((1, 0), (sent.RecordsSent, sent.RecordsWaiting));
    }

    /// <summary>
    /// Needs no database, so it is a plain Theory that also runs where PostgreSQL is missing;
    /// SiteCluster's constructor returns early there. The first two characters of an SQLSTATE are
    /// its class: 22 and 23 concern the data, 08 the connection and 53 the server's resources.
    /// </summary>
    [Theory]
    [InlineData("22P02", false)] // a value the column cannot take
    [InlineData("23505", false)] // a unique rule broken
    [InlineData("23514", false)] // a check broken
    [InlineData("08006", true)] // the connection lost
    [InlineData("53300", true)] // too many connections
    public void OnlyTheDatabaseRefusingTheEntrysDataIsTheEntrysFault(string sqlState, bool unreachable) =>
        Assert.Equal(unreachable, SiteSender.IsUnreachable(new PostgresException("refused", "ERROR", "ERROR", sqlState)));

    /// <summary>
    /// The smallest record these tests send: one parameter and one reading. In the double-dollar
    /// raw string only doubled braces insert a value; single ones are JSON.
    /// </summary>
    private static ReadOnlyMemory<byte> Record(string id) => Encoding.UTF8.GetBytes(
        $$"""{"id":"{{id}}","deviceSpecification":{"name":"LAB","time_zone":"UTC"},"statistics":[{"threshold":"T1","unit":"°C"}],"datalist":[[[2024,0,15,9,0,0],21.5]]}""");

    /// <summary>Runs frames, the virtual clock on at 60 a second, until a sending's report that <paramref name="wanted"/> takes has come.</summary>
    private static SendReport RunUntilReport(TestHost test, SiteArchiveLink link, Func<SendReport, bool> wanted)
    {
        var waited = Stopwatch.StartNew();
        // A report counts only once no sending is under way, so the caller never gets an earlier
        // report while a newer one is in the making.
        while (link.IsSending || link.LastReport is null || !wanted(link.LastReport))
        {
            Assert.True(waited.Elapsed < TimeSpan.FromSeconds(30), "no such report came");
            test.Driver.RunFrame();
            if (link.IsSending)
            {
                // A sending needs real time for its work, so the loop yields while one runs.
                // Between sendings it does not sleep, which lets the virtual clock reach the next
                // try quickly.
                Thread.Sleep(1);
            }
        }

        return link.LastReport;
    }
}
