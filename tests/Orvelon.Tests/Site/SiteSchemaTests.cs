/*
 * Checks SiteSchema's migrations and SiteWriter's storing of a record on fresh databases of the
 * shared cluster. One test migrates an empty database straight to the latest version and writes a
 * record through SiteWriter. The other stops at version 1, inserts rows with plain SQL and
 * migrates the rest of the way. Open, Execute and Strings work on one connection per test, and
 * results are compared as text that the SQL itself puts together.
 */
using Npgsql;
using Orvelon.Site.Records;
using Orvelon.Site.Schema;
using Orvelon.Site.Sending;

namespace Orvelon.Tests.Site;

/// <summary>The site database's schema, made by the app on an empty database and moved on from the version before.</summary>
[Collection(SiteClusterCollection.Name)]
public sealed class SiteSchemaTests(SiteCluster cluster)
{
    /// <summary>
    /// Two readings five minutes apart, in the logger's local time. The month counts from 0, so
    /// [2024,0,15,9,0,0] is 15 January, 09:00. The -30 is the value that must be stored as no
    /// value.
    /// </summary>
    private const string Record = """{"id":"20240115120017","deviceSpecification":{"name":"LAB-3","time_zone":"Europe/Berlin"},"statistics":[{"threshold":"T1","unit":"°C"}],"datalist":[[[2024,0,15,9,0,0],21.5],[[2024,0,15,9,5,0],-30]]}""";

    [SiteFact]
    public async Task AnEmptyDatabaseGetsTheWholeSchemaOnceAndARecordWithItsReadings()
    {
        await using var connection = await Open(cluster.NewDatabase());

        // MigrateAsync returns how many versions it moved on: all of them on an empty database, 0
        // when there is nothing left to do.
        Assert.Equal(SiteSchema.Latest, await SiteSchema.MigrateAsync(connection));
        Assert.Equal(0, await SiteSchema.MigrateAsync(connection));
        Assert.Equal(SiteSchema.Latest, await SiteSchema.VersionAsync(connection));

        var writer = new SiteWriter(connection);
        Assert.True(await writer.AddRecordAsync(SiteRecord.Parse("23050101", Record), "pc-1", "lab", default));
        // The same record from another PC is refused with false and changes nothing; the row read
        // below still names pc-1 as its source.
        Assert.False(await writer.AddRecordAsync(SiteRecord.Parse("23050101", Record), "pc-2", "lab", default));
        // Local Berlin times in UTC, the sensor error's value as none, in the partition of their year.
        Assert.Equal(
            ["2024-01-15T08:00:00Z T1 21.5", "2024-01-15T08:05:00Z T1 -"],
            await Strings(connection, "SELECT to_char(time AT TIME ZONE 'UTC', 'YYYY-MM-DD\"T\"HH24:MI:SS\"Z\"') || ' ' || parameter || ' ' || coalesce(value::text, '-') FROM readings_2024 ORDER BY time"));
        // The count of 2 includes the reading stored without a value, and the hash is that of the
        // record's text exactly as it was parsed.
        Assert.Equal(
            ["23050101 LAB-3 2 pc-1 " + SiteRecord.HashOf(Record)],
            await Strings(connection, "SELECT serial || ' ' || logger_name || ' ' || readings_count || ' ' || source_host || ' ' || sha256 FROM records"));
    }

    [SiteFact]
    public async Task TheVersionBeforeIsMovedOnWithItsRecordsKept()
    {
        await using var connection = await Open(cluster.NewDatabase());
        await SiteSchema.MigrateAsync(connection, version: 1);
        // Two records of one logger under different names. The second is later both by id and by
        // period_end, so its name is the one the loggers table must take over.
        await Execute(connection, """
            INSERT INTO records (serial, record_id, sha256, logger_name, period_end, readings_count, source_host, source_user, record_json)
            VALUES ('7', 'a', 'old', 'OLD NAME', '2024-01-01', 1, 'pc', 'u', '{}'),
                   ('7', 'b', 'new', 'NEW NAME', '2024-02-01', 1, 'pc', 'u', '{}')
            """);

        // Starting from version 1, one step fewer is left than on an empty database.
        Assert.Equal(SiteSchema.Latest - 1, await SiteSchema.MigrateAsync(connection));

        Assert.Equal(SiteSchema.Latest, await SiteSchema.VersionAsync(connection));
        Assert.Equal(["7 NEW NAME"], await Strings(connection, "SELECT serial || ' ' || logger_name FROM loggers"));
        Assert.Equal(["old", "new"], await Strings(connection, "SELECT sha256 FROM records ORDER BY id"));
        Assert.Equal(
            ["records_by_logger", "records_by_period"],
            await Strings(connection, "SELECT indexname FROM pg_indexes WHERE tablename = 'records' AND indexname LIKE 'records_by%' ORDER BY 1"));
    }

    /// <summary>
    /// Returns an open connection that the caller owns and must dispose.
    /// </summary>
    private static async Task<NpgsqlConnection> Open(string connectionString)
    {
        var connection = new NpgsqlConnection(connectionString);
        await connection.OpenAsync();
        return connection;
    }

    private static async Task Execute(NpgsqlConnection connection, string sql)
    {
        await using var command = new NpgsqlCommand(sql, connection);
        await command.ExecuteNonQueryAsync();
    }

    /// <summary>
    /// Reads only the first column, as text. GetString throws on a null, so a query has to replace
    /// nulls itself, as the one on readings_2024 does with coalesce.
    /// </summary>
    private static async Task<List<string>> Strings(NpgsqlConnection connection, string sql)
    {
        await using var command = new NpgsqlCommand(sql, connection);
        await using var reader = await command.ExecuteReaderAsync();
        var rows = new List<string>();
        while (await reader.ReadAsync())
        {
            rows.Add(reader.GetString(0));
        }

        return rows;
    }
}
