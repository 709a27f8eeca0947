using System.Globalization;
using Npgsql;

namespace Orvelon.Site.Settings;

/// <summary>
/// The libpq environment variables that Npgsql does not read itself, for what a connection string leaves out: the
/// host (a socket folder or names, <c>PGHOST</c>, else <c>PGHOSTADDR</c>, else libpq's socket folder), <c>PGPORT</c>,
/// <c>PGDATABASE</c>, <c>PGSSLMODE</c> and <c>PGCONNECT_TIMEOUT</c>. Npgsql itself takes <c>PGUSER</c>,
/// <c>PGPASSWORD</c>, <c>PGPASSFILE</c> and the password file <c>~/.pgpass</c>, the <c>PGSSL*</c> files,
/// <c>PGAPPNAME</c>, <c>PGTZ</c>, <c>PGOPTIONS</c>, <c>PGCLIENTENCODING</c> and <c>PGTARGETSESSIONATTRS</c>.
/// </summary>
public static class LibpqDefaults
{
    /// <summary>Where libpq on Debian looks for the server's socket when no host is named.</summary>
    public const string SocketFolder = "/var/run/postgresql";

    /// <summary>Fills in what <paramref name="connection"/>, the string as written, leaves out.</summary>
    public static void Fill(NpgsqlConnectionStringBuilder builder, string connection, Func<string, string?> variable)
    {
        var given = new System.Data.Common.DbConnectionStringBuilder { ConnectionString = connection };
        bool Given(params string[] names) => names.Any(given.ContainsKey);

        string? Set(string name) => variable(name) is { Length: > 0 } value ? value : null;

        if (string.IsNullOrEmpty(builder.Host))
        {
            builder.Host = Set("PGHOST") ?? Set("PGHOSTADDR") ?? SocketFolder;
        }

        if (!Given("port") && Set("PGPORT") is { } port)
        {
            builder.Port = int.TryParse(port, NumberStyles.None, CultureInfo.InvariantCulture, out var number)
                ? number
                : throw new ArgumentException($"PGPORT '{port}' is no port number");
        }

        if (string.IsNullOrEmpty(builder.Database) && Set("PGDATABASE") is { } database)
        {
            builder.Database = database;
        }

        if (!Given("ssl mode", "sslmode") && Set("PGSSLMODE") is { } mode)
        {
            builder.SslMode = mode switch
            {
                "disable" => SslMode.Disable,
                "allow" => SslMode.Allow,
                "prefer" => SslMode.Prefer,
                "require" => SslMode.Require,
                "verify-ca" => SslMode.VerifyCA,
                "verify-full" => SslMode.VerifyFull,
                _ => throw new ArgumentException($"PGSSLMODE '{mode}' is none of disable, allow, prefer, require, verify-ca, verify-full"),
            };
        }

        if (!Given("timeout") && Set("PGCONNECT_TIMEOUT") is { } timeout
            && int.TryParse(timeout, NumberStyles.None, CultureInfo.InvariantCulture, out var seconds))
        {
            builder.Timeout = Math.Clamp(seconds, 2, 1024);
        }
    }
}
