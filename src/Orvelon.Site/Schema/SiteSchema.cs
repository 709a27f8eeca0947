using System.Globalization;
using Npgsql;

namespace Orvelon.Site.Schema;

/// <summary>
/// The site database's schema, made and moved on by the app itself: the numbered scripts beside this file, each run
/// once, in order, in one transaction with its number, under a lock that lets one PC at a time do it.
/// </summary>
public static class SiteSchema
{
    /// <summary>The version the app writes and reads.</summary>
    public static int Latest => Scripts.Count;

    /// <summary>The scripts, the first being version 1.</summary>
    private static readonly IReadOnlyList<string> Scripts = ["001-records.sql", "002-browsing.sql"];

    /// <summary>Takes the schema to <paramref name="version"/> (default the latest); one at that version or later is left as it is.</summary>
    /// <returns>the versions run now</returns>
    public static async Task<int> MigrateAsync(NpgsqlConnection connection, int? version = null, CancellationToken cancel = default)
    {
        var target = version ?? Latest;
        await using var transaction = await connection.BeginTransactionAsync(cancel).ConfigureAwait(false);
        await Run(connection, "SELECT pg_advisory_xact_lock(hashtext('orvelon.schema'))", cancel).ConfigureAwait(false);
        await Run(connection, "CREATE TABLE IF NOT EXISTS orvelon_schema (version integer PRIMARY KEY, applied_at timestamptz NOT NULL DEFAULT now())", cancel).ConfigureAwait(false);
        var current = await VersionAsync(connection, cancel).ConfigureAwait(false);
        for (var next = current + 1; next <= target; next++)
        {
            await Run(connection, ScriptText(Scripts[next - 1]), cancel).ConfigureAwait(false);
            await Run(connection, string.Create(CultureInfo.InvariantCulture, $"INSERT INTO orvelon_schema (version) VALUES ({next})"), cancel).ConfigureAwait(false);
        }

        await transaction.CommitAsync(cancel).ConfigureAwait(false);
        return Math.Max(0, target - current);
    }

    /// <summary>The schema's version; 0 for a database the app has not written to.</summary>
    public static async Task<int> VersionAsync(NpgsqlConnection connection, CancellationToken cancel = default)
    {
        await using var exists = new NpgsqlCommand("SELECT to_regclass('orvelon_schema') IS NOT NULL", connection);
        if (!(bool)(await exists.ExecuteScalarAsync(cancel).ConfigureAwait(false))!)
        {
            return 0;
        }

        await using var command = new NpgsqlCommand("SELECT coalesce(max(version), 0) FROM orvelon_schema", connection);
        return Convert.ToInt32(await command.ExecuteScalarAsync(cancel).ConfigureAwait(false), CultureInfo.InvariantCulture);
    }

    private static async Task Run(NpgsqlConnection connection, string sql, CancellationToken cancel)
    {
        await using var command = new NpgsqlCommand(sql, connection);
        await command.ExecuteNonQueryAsync(cancel).ConfigureAwait(false);
    }

    private static string ScriptText(string name)
    {
        using var stream = typeof(SiteSchema).Assembly.GetManifestResourceStream("Orvelon.Site.Schema." + name)
            ?? throw new InvalidOperationException($"The schema script {name} is not in the assembly.");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
