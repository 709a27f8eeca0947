using Npgsql;

namespace Orvelon.Site.Reading;

/// <summary>
/// The site browser's reading of the site archive, read-only: the loggers of every PC, a logger's records by period,
/// one record's JSON text, and a logger's readings over a time span. Each call takes a connection of the data source
/// for itself; the caller runs it off the main thread.
/// </summary>
public sealed class SiteReader(NpgsqlDataSource source)
{
    /// <summary>The most records one listing gives.</summary>
    public const int MostRecords = 1000;

    /// <summary>
    /// The loggers whose serial number starts with <paramref name="search"/> or whose name holds it (any case), by
    /// serial number; every logger for an empty search.
    /// </summary>
    public async Task<IReadOnlyList<SiteLogger>> LoggersAsync(string search, CancellationToken cancel)
    {
        await using var command = source.CreateCommand(
            """
            SELECT serial, logger_name, last_end FROM loggers
            WHERE $1 = '' OR starts_with(serial, $1) OR strpos(lower(logger_name), lower($1)) > 0
            ORDER BY serial
            """);
        command.Parameters.Add(new NpgsqlParameter { Value = search.Trim() });
        var loggers = new List<SiteLogger>();
        await using var reader = await command.ExecuteReaderAsync(cancel).ConfigureAwait(false);
        while (await reader.ReadAsync(cancel).ConfigureAwait(false))
        {
            loggers.Add(new SiteLogger(reader.GetString(0), reader.GetString(1), reader.IsDBNull(2) ? null : reader.GetFieldValue<DateTimeOffset>(2)));
        }

        return loggers;
    }

    /// <summary>
    /// The records of <paramref name="serial"/>, newest period first, or of every logger when it is null; with
    /// <paramref name="day"/>, only those whose period covers some of that UTC day. At most <see cref="MostRecords"/>.
    /// </summary>
    public async Task<IReadOnlyList<SiteRecordEntry>> RecordsAsync(string? serial, DateOnly? day, CancellationToken cancel)
    {
        var from = day?.ToDateTime(TimeOnly.MinValue, DateTimeKind.Utc);
        await using var command = source.CreateCommand(
            """
            SELECT serial, record_id, sha256, logger_name, period_start, period_end, readings_count, downloaded_at, source_host, source_user
            FROM records
            WHERE ($1::text IS NULL OR serial = $1)
              AND ($2::timestamptz IS NULL OR tstzrange(period_start, period_end, '[]') && tstzrange($2, $2 + interval '1 day'))
            ORDER BY period_start DESC NULLS LAST, serial
            LIMIT $3
            """);
        command.Parameters.Add(new NpgsqlParameter { Value = (object?)serial ?? DBNull.Value, NpgsqlDbType = NpgsqlTypes.NpgsqlDbType.Text });
        command.Parameters.Add(new NpgsqlParameter { Value = (object?)from ?? DBNull.Value, NpgsqlDbType = NpgsqlTypes.NpgsqlDbType.TimestampTz });
        command.Parameters.Add(new NpgsqlParameter { Value = MostRecords });
        var records = new List<SiteRecordEntry>();
        await using var reader = await command.ExecuteReaderAsync(cancel).ConfigureAwait(false);
        while (await reader.ReadAsync(cancel).ConfigureAwait(false))
        {
            records.Add(new SiteRecordEntry(
                reader.GetString(0),
                reader.GetString(1),
                reader.GetString(2),
                reader.GetString(3),
                reader.IsDBNull(4) ? null : reader.GetFieldValue<DateTimeOffset>(4),
                reader.IsDBNull(5) ? null : reader.GetFieldValue<DateTimeOffset>(5),
                reader.GetInt32(6),
                reader.IsDBNull(7) ? null : reader.GetFieldValue<DateTimeOffset>(7),
                reader.GetString(8),
                reader.GetString(9)));
        }

        return records;
    }

    /// <summary>The exact JSON text of the record of that SHA-256; none when the archive has no such record.</summary>
    public async Task<string?> RecordJsonAsync(string sha256, CancellationToken cancel)
    {
        await using var command = source.CreateCommand("SELECT record_json FROM records WHERE sha256 = $1");
        command.Parameters.Add(new NpgsqlParameter { Value = sha256 });
        return await command.ExecuteScalarAsync(cancel).ConfigureAwait(false) as string;
    }

    /// <summary>A logger's readings of one parameter from <paramref name="from"/> up to <paramref name="to"/>, oldest first; a sensor error's value is NaN.</summary>
    public async Task<SiteSeries> ReadingsAsync(string serial, string parameter, DateTimeOffset from, DateTimeOffset to, CancellationToken cancel)
    {
        await using var command = source.CreateCommand(
            "SELECT time, value FROM readings WHERE serial = $1 AND parameter = $2 AND time >= $3 AND time < $4 ORDER BY time");
        command.Parameters.Add(new NpgsqlParameter { Value = serial });
        command.Parameters.Add(new NpgsqlParameter { Value = parameter });
        command.Parameters.Add(new NpgsqlParameter { Value = from.ToUniversalTime() });
        command.Parameters.Add(new NpgsqlParameter { Value = to.ToUniversalTime() });
        var times = new List<DateTimeOffset>();
        var values = new List<double>();
        await using var reader = await command.ExecuteReaderAsync(cancel).ConfigureAwait(false);
        while (await reader.ReadAsync(cancel).ConfigureAwait(false))
        {
            times.Add(reader.GetFieldValue<DateTimeOffset>(0));
            values.Add(reader.IsDBNull(1) ? double.NaN : reader.GetDouble(1));
        }

        return new SiteSeries(times, values);
    }
}

/// <summary>A logger of the site archive: its serial number, its latest name, and the end of its latest record.</summary>
public sealed record SiteLogger(string Serial, string Name, DateTimeOffset? LastEnd);

/// <summary>A record of the site archive as the browser lists it.</summary>
public sealed record SiteRecordEntry(
    string Serial,
    string RecordId,
    string Sha256,
    string LoggerName,
    DateTimeOffset? PeriodStart,
    DateTimeOffset? PeriodEnd,
    int ReadingsCount,
    DateTimeOffset? DownloadedAt,
    string SourceHost,
    string SourceUser);

/// <summary>Readings of one parameter, oldest first.</summary>
public sealed record SiteSeries(IReadOnlyList<DateTimeOffset> Times, IReadOnlyList<double> Values);
