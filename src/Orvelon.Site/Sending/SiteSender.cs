using System.Net.Sockets;
using System.Text.Json;
using Npgsql;
using Orvelon.Site.Records;
using Orvelon.Site.Schema;
using Orvelon.Site.Settings;

namespace Orvelon.Site.Sending;

/// <summary>
/// Sends what waits in a data folder's outbox to the site archive, oldest first, then the audit lines not sent yet;
/// each is removed from what waits once the database has it, so that a sending broken off anywhere sends nothing
/// twice and loses nothing. Runs on any thread: it touches only the outbox's files and the database.
/// </summary>
/// <param name="settings">Reads the settings anew for each sending, so that a mended file counts without a restart; none, or a
/// file refused, and nothing is sent, what waits staying where it is.</param>
public sealed class SiteSender(Func<SiteSettings?> settings, SiteOutbox outbox, string host, string user, TimeProvider time)
{
    /// <summary>What a sending says while no site archive is set up.</summary>
    public const string NotSetUp = "no site archive is set up (" + SiteSettings.FileName + " in the settings folder)";

    /// <summary>The name the PC sends as, and the user.</summary>
    public string Host => host;

    public string User => user;

    /// <summary>Sends what waits, and with <paramref name="everything"/> also every record the data folder holds.</summary>
    public async Task<SendReport> SendAsync(bool everything, CancellationToken cancel)
    {
        using var sending = outbox.TryLockSending();
        if (sending is null)
        {
            return new SendReport { Busy = true, RecordsWaiting = outbox.Pending().Count };
        }

        var tally = new Tally();
        var status = outbox.Status() with { LastAttempt = time.GetUtcNow() };
        try
        {
            await using var source = (settings() ?? throw new SiteSettingsException(NotSetUp)).OpenDataSource();
            await using var connection = await source.OpenConnectionAsync(cancel).ConfigureAwait(false);
            await SiteSchema.MigrateAsync(connection, cancel: cancel).ConfigureAwait(false);
            var writer = new SiteWriter(connection);
            await SendOutboxAsync(writer, tally, cancel).ConfigureAwait(false);
            if (everything)
            {
                await SendLocalRecordsAsync(writer, tally, cancel).ConfigureAwait(false);
            }

            await SendAuditAsync(writer, tally, cancel).ConfigureAwait(false);
            status = status with { LastSuccess = time.GetUtcNow(), Error = null };
        }
        catch (Exception error) when (error is SiteSettingsException || IsUnreachable(error))
        {
            tally.Error = error.Message;
            status = status with { Error = error.Message };
        }

        outbox.SetStatus(status with
        {
            RecordsSent = status.RecordsSent + tally.RecordsSent,
            AuditEntriesSent = status.AuditEntriesSent + tally.AuditSent,
        });
        return tally.Report(outbox.Pending().Count);
    }

    /// <summary>Whether an error says the database could not be reached or used now, as opposed to a fault of one entry.</summary>
    public static bool IsUnreachable(Exception error) => error switch
    {
        PostgresException postgres => !IsEntryFault(postgres),
        NpgsqlException or SocketException or TimeoutException or IOException => true,
        _ => false,
    };

    /// <summary>Data that the database refuses (class 22, a bad value, or 23, a broken rule): the entry's fault, not the connection's.</summary>
    private static bool IsEntryFault(PostgresException error) => error.SqlState.StartsWith("22", StringComparison.Ordinal) || error.SqlState.StartsWith("23", StringComparison.Ordinal);

    private async Task SendOutboxAsync(SiteWriter writer, Tally tally, CancellationToken cancel)
    {
        foreach (var path in outbox.Pending())
        {
            OutboxRecord entry;
            SiteRecord record;
            try
            {
                entry = SiteOutbox.Read(path);
                record = SiteRecord.Parse(entry.Serial, entry.Record);
            }
            catch (Exception error)
            {
                // whatever an entry's reading throws is the entry's fault: set aside, it blocks nothing after it
                if (File.Exists(path))
                {
                    tally.Refused.Add($"{Path.GetFileName(path)}: {error.Message}");
                    SiteOutbox.SetAside(path, error.Message);
                }

                continue;
            }

            if (await AddAsync(writer, record, entry.Host, entry.User, path, tally, cancel).ConfigureAwait(false))
            {
                SiteOutbox.Remove(path);
            }
        }
    }

    private async Task SendLocalRecordsAsync(SiteWriter writer, Tally tally, CancellationToken cancel)
    {
        foreach (var (serial, json) in LocalRecords.All(outbox.RecordFolder, (file, why) => tally.Refused.Add($"{file}: {why}")))
        {
            SiteRecord record;
            try
            {
                record = SiteRecord.Parse(serial, json);
            }
            catch (JsonException error)
            {
                tally.Refused.Add($"{serial}: a record that does not read: {error.Message}");
                continue;
            }

            await AddAsync(writer, record, host, user, null, tally, cancel).ConfigureAwait(false);
        }
    }

    /// <returns>whether the record is in the archive now</returns>
    private static async Task<bool> AddAsync(SiteWriter writer, SiteRecord record, string host, string user, string? path, Tally tally, CancellationToken cancel)
    {
        try
        {
            if (await writer.AddRecordAsync(record, host, user, cancel).ConfigureAwait(false))
            {
                tally.RecordsSent++;
                tally.Uploaded.Add(new UploadedRecord(record.Serial, record.RecordId, record.Sha256));
            }
            else
            {
                tally.RecordsAlreadyThere++;
            }

            return true;
        }
        catch (PostgresException error) when (IsEntryFault(error))
        {
            tally.Refused.Add($"record {record.Serial}/{record.RecordId}: {error.MessageText}");
            if (path is not null)
            {
                SiteOutbox.SetAside(path, error.MessageText);
            }

            return false;
        }
    }

    private async Task SendAuditAsync(SiteWriter writer, Tally tally, CancellationToken cancel)
    {
        if (outbox.AuditTrailCut() is { } cut)
        {
            tally.Refused.Add("audit trail: " + cut);
            return;
        }

        foreach (var (line, end) in outbox.AuditLinesAfter(outbox.AuditSent()).ToList())
        {
            if (await writer.AddAuditEntryAsync(line, host, cancel).ConfigureAwait(false))
            {
                tally.AuditSent++;
            }
            else
            {
                tally.AuditAlreadyThere++;
            }

            outbox.SetAuditSent(end);
        }
    }

    private sealed class Tally
    {
        public int RecordsSent { get; set; }

        public int RecordsAlreadyThere { get; set; }

        public int AuditSent { get; set; }

        public int AuditAlreadyThere { get; set; }

        public List<string> Refused { get; } = [];

        public List<UploadedRecord> Uploaded { get; } = [];

        public string? Error { get; set; }

        public SendReport Report(int waiting) => new()
        {
            RecordsSent = RecordsSent,
            Uploaded = Uploaded,
            RecordsAlreadyThere = RecordsAlreadyThere,
            AuditEntriesSent = AuditSent,
            AuditEntriesAlreadyThere = AuditAlreadyThere,
            Refused = Refused,
            RecordsWaiting = waiting,
            Error = Error,
        };
    }
}
