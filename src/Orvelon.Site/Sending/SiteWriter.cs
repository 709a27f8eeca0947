/*
 * Turns a parsed record into rows of records, readings and loggers, and an audit line into one row
 * of audit_entries, over a connection that the caller opens and owns. The insert into records
 * comes first and decides: when its hash is already stored, nothing else is written. Otherwise the
 * readings pass through a temporary table into readings, the logger's row is brought up to date,
 * and one commit makes it all visible together. An audit line is a single statement with no
 * explicit transaction, so it commits by itself. Database errors are not caught here; they reach
 * the caller, after a record's transaction is rolled back.
 */
using Npgsql;
using NpgsqlTypes;
using Orvelon.Site.Records;

namespace Orvelon.Site.Sending;

/// <summary>
/// Writes records and audit entries into the site database, each in a transaction of its own and at most once: a row
/// of the same SHA-256 already there leaves the database as it is.
/// </summary>
public sealed class SiteWriter(NpgsqlConnection connection)
{
    /// <summary>Stores a record with its readings, from <paramref name="host"/> and <paramref name="user"/>; false when it was there already.</summary>
    public async Task<bool> AddRecordAsync(SiteRecord record, string host, string user, CancellationToken cancel)
    {
        // The commands below name no transaction, yet run inside this one because they share its
        // connection. Leaving before the commit, by return or exception, disposes it and so rolls
        // back, which leaves the connection ready for the next record.
        await using var transaction = await connection.BeginTransactionAsync(cancel).ConfigureAwait(false);
        await using (var insert = new NpgsqlCommand(
            """
            INSERT INTO records (serial, record_id, sha256, logger_name, period_start, period_end, readings_count,
                                 downloaded_at, source_host, source_user, record_json)
            VALUES ($1, $2, $3, $4, $5, $6, $7, $8, $9, $10, $11)
            ON CONFLICT (sha256) DO NOTHING
            """,
            connection))
        {
            insert.Parameters.Add(new() { Value = record.Serial });
            insert.Parameters.Add(new() { Value = record.RecordId });
            insert.Parameters.Add(new() { Value = record.Sha256 });
            insert.Parameters.Add(new() { Value = record.LoggerName });
            // DBNull carries no type that Npgsql could infer, so the nullable times name theirs.
            insert.Parameters.Add(new() { Value = (object?)record.PeriodStart ?? DBNull.Value, NpgsqlDbType = NpgsqlDbType.TimestampTz });
            insert.Parameters.Add(new() { Value = (object?)record.PeriodEnd ?? DBNull.Value, NpgsqlDbType = NpgsqlDbType.TimestampTz });
            insert.Parameters.Add(new() { Value = record.ReadingsCount });
            insert.Parameters.Add(new() { Value = (object?)record.DownloadedAt ?? DBNull.Value, NpgsqlDbType = NpgsqlDbType.TimestampTz });
            insert.Parameters.Add(new() { Value = host });
            insert.Parameters.Add(new() { Value = user });
            insert.Parameters.Add(new() { Value = record.Json });
            // Zero rows means the hash conflicted.
            if (await insert.ExecuteNonQueryAsync(cancel).ConfigureAwait(false) == 0)
            {
                return false;
            }
        }

        await AddReadingsAsync(record, cancel).ConfigureAwait(false);
        // The newest period names the logger: with a stored last_end of 31 March, a record ending
        // 28 February changes nothing, while one ending 31 March or later replaces name and end. A
        // null end compares as unknown, so it never overwrites a stored end.
        await Execute(
            """
            INSERT INTO loggers (serial, logger_name, last_end) VALUES ($1, $2, $3)
            ON CONFLICT (serial) DO UPDATE SET logger_name = excluded.logger_name, last_end = excluded.last_end
            WHERE loggers.last_end IS NULL OR excluded.last_end >= loggers.last_end
            """,
            cancel,
            record.Serial,
            record.LoggerName,
            (object?)record.PeriodEnd ?? DBNull.Value).ConfigureAwait(false);
        await transaction.CommitAsync(cancel).ConfigureAwait(false);
        return true;
    }

    /// <summary>Stores an audit line of <paramref name="host"/>, exactly as written; false when it was there already.</summary>
    public async Task<bool> AddAuditEntryAsync(string line, string host, CancellationToken cancel) =>
        await Execute(
            "INSERT INTO audit_entries (sha256, host, entry) VALUES ($1, $2, $3) ON CONFLICT (sha256) DO NOTHING",
            cancel,
            SiteRecord.HashOf(line),
            host,
            line).ConfigureAwait(false) > 0;

    /// <summary>The readings through a staging table, so that a reading another record brought already is kept once.</summary>
    private async Task AddReadingsAsync(SiteRecord record, CancellationToken cancel)
    {
        if (record.Readings.Count == 0)
        {
            return;
        }

        // Runs before the rows go in, once per distinct year: readings from 2023 and 2024 make two
        // calls.
        foreach (var year in record.Readings.Select(r => r.Time.Year).Distinct())
        {
            await Execute("SELECT orvelon_readings_year($1)", cancel, year).ConfigureAwait(false);
        }

        // The table lasts as long as the session, hence IF NOT EXISTS for the next record, and the
        // commit empties it. Without the surrounding transaction, each statement would commit
        // alone and the staged rows would be gone before the INSERT. COPY itself has no ON
        // CONFLICT, hence the detour.
        await Execute("CREATE TEMP TABLE IF NOT EXISTS reading_stage (LIKE readings) ON COMMIT DELETE ROWS", cancel).ConfigureAwait(false);
        await using (var copy = await connection.BeginBinaryImportAsync(
            "COPY reading_stage (time, value, serial, parameter) FROM STDIN (FORMAT BINARY)", cancel).ConfigureAwait(false))
        {
            foreach (var reading in record.Readings)
            {
                // The writes must follow the column list of the COPY: time, value, serial,
                // parameter.
                await copy.StartRowAsync(cancel).ConfigureAwait(false);
                await copy.WriteAsync(reading.Time, NpgsqlDbType.TimestampTz, cancel).ConfigureAwait(false);
                if (reading.Value is { } value)
                {
                    await copy.WriteAsync(value, NpgsqlDbType.Double, cancel).ConfigureAwait(false);
                }
                else
                {
                    await copy.WriteNullAsync(cancel).ConfigureAwait(false);
                }

                await copy.WriteAsync(record.Serial, NpgsqlDbType.Text, cancel).ConfigureAwait(false);
                await copy.WriteAsync(reading.Parameter, NpgsqlDbType.Text, cancel).ConfigureAwait(false);
            }

            // Without this call, disposing the importer cancels the COPY and no row is staged.
            await copy.CompleteAsync(cancel).ConfigureAwait(false);
        }

        // SELECT * fits because LIKE gave the staging table the columns of readings in the same
        // order.
        await Execute("INSERT INTO readings SELECT * FROM reading_stage ON CONFLICT DO NOTHING", cancel).ConfigureAwait(false);
    }

    /// <summary>
    /// Values bind by position, the first to $1; a missing one is passed as DBNull.Value. The
    /// result is the number of rows affected, from which AddAuditEntryAsync tells a new line (1)
    /// from a known one (0).
    /// </summary>
    private async Task<int> Execute(string sql, CancellationToken cancel, params object[] values)
    {
        await using var command = new NpgsqlCommand(sql, connection);
        foreach (var value in values)
        {
            command.Parameters.Add(new NpgsqlParameter { Value = value });
        }

        return await command.ExecuteNonQueryAsync(cancel).ConfigureAwait(false);
    }
}
