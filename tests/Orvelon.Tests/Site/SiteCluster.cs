using System.Diagnostics;
using System.Globalization;
using Npgsql;

namespace Orvelon.Tests.Site;

/// <summary>
/// A throwaway PostgreSQL cluster for the site archive's tests: <c>pg_virtualenv</c> (Debian's postgresql-common) makes
/// it and holds it while its command waits for input; closing that input drops the cluster. It is made in a temporary
/// folder (<c>-t</c>) even as root, where it would otherwise take the system's one "regress" cluster that a second run
/// at the same time could not have. Each test takes a database
/// of its own.
/// </summary>
public sealed class SiteCluster : IDisposable
{
    private const string VirtualEnv = "/usr/bin/pg_virtualenv";

    private readonly Process? _process;
    private readonly Dictionary<string, string> _environment = new(StringComparer.Ordinal);
    private int _databases;

    public SiteCluster()
    {
        if (Unavailable is not null)
        {
            return;
        }

        var start = new ProcessStartInfo(VirtualEnv) { RedirectStandardInput = true, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var argument in new[] { "-t", "sh", "-c", "env | grep '^PG'; echo READY; cat >/dev/null" })
        {
            start.ArgumentList.Add(argument);
        }

        _process = Process.Start(start)!;
        var errors = new System.Collections.Concurrent.ConcurrentQueue<string>();
        _process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is { } line)
            {
                errors.Enqueue(line);
            }
        };
        _process.BeginErrorReadLine();
        while (_process.StandardOutput.ReadLine() is { } line && line != "READY")
        {
            var equals = line.IndexOf('=', StringComparison.Ordinal);
            if (equals > 0)
            {
                _environment[line[..equals]] = line[(equals + 1)..];
            }
        }

        if (!_environment.ContainsKey("PGPORT"))
        {
            _process.WaitForExit(10_000);
            throw new InvalidOperationException("pg_virtualenv started no cluster: " + string.Join(" | ", errors));
        }
    }

    /// <summary>Why the tests cannot run here; none where they can.</summary>
    public static string? Unavailable =>
        File.Exists(VirtualEnv) && Directory.Exists("/usr/lib/postgresql")
            ? null
            : "the site archive's tests need PostgreSQL and pg_virtualenv (Debian packages postgresql and postgresql-common)";

    public int Port => int.Parse(_environment["PGPORT"], CultureInfo.InvariantCulture);

    /// <summary>A new, empty database; its connection string.</summary>
    public string NewDatabase()
    {
        var name = string.Create(CultureInfo.InvariantCulture, $"site_{Environment.ProcessId}_{Interlocked.Increment(ref _databases)}");
        using (var connection = new NpgsqlConnection(ConnectionString("postgres")))
        {
            connection.Open();
            using var command = new NpgsqlCommand($"CREATE DATABASE {name}", connection);
            command.ExecuteNonQuery();
        }

        return ConnectionString(name);
    }

    /// <summary>A connection string to a port where no server listens, as for a site database that is down.</summary>
    public string Unreachable(string connection) =>
        new NpgsqlConnectionStringBuilder(connection) { Port = FreePort(), Timeout = 2 }.ConnectionString;

    public void Dispose()
    {
        if (_process is null)
        {
            return;
        }

        _process.StandardInput.Close();
        _process.WaitForExit(30_000);
        _process.Dispose();
    }

    private string ConnectionString(string database) => new NpgsqlConnectionStringBuilder
    {
        Host = _environment["PGHOST"],
        Port = Port,
        Username = _environment["PGUSER"],
        Password = _environment["PGPASSWORD"],
        Database = database,
        Pooling = false,
    }.ConnectionString;

    private static int FreePort()
    {
        var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        var port = ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }
}

[CollectionDefinition(Name)]
public sealed class SiteClusterCollection : ICollectionFixture<SiteCluster>
{
    public const string Name = "site database";
}

/// <summary>A test against the site database: skipped, saying what is missing, where PostgreSQL is not installed.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class SiteFactAttribute : FactAttribute
{
    public SiteFactAttribute()
    {
        if (SiteCluster.Unavailable is { } missing)
        {
            Skip = missing;
        }
    }
}
