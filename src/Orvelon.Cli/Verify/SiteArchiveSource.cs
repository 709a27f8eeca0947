using System.Net.Sockets;
using System.Text;
using Npgsql;
using Orvelon.Audit;
using Orvelon.AuditLog;
using Orvelon.Site.Sending;
using Orvelon.Site.Settings;

namespace Orvelon.Cli.Verify;

/// <summary>
/// The site archive's audit entries of every PC and its records, looked up in its database. A database that cannot be
/// reached is named once (<see cref="Problem"/>) and has nothing.
/// </summary>
public sealed class SiteArchiveSource(SiteSettings settings) : IVerifySource, IDisposable
{
    private NpgsqlDataSource? _source;

    public string Name => "the site archive";

    public string? Problem { get; private set; }

    /// <summary>None: the archive holds the entries every PC sent, each PC's chain checked where it is written.</summary>
    public string? TrailProblem => null;

    public AuditEntry? DocumentExported(string documentSha256) =>
        Entry(AuditActions.DocumentExported, "documentSha256", documentSha256, e => e.Event.DocumentSha256 == documentSha256);

    public AuditEntry? ReadoutSaved(string recordSha256) =>
        Entry(AuditActions.ReadoutSaved, "sha256", recordSha256, e => e.Event.Sha256 == recordSha256);

    public KeptRecord? Record(string sha256) => Kept("sha256", sha256);

    public KeptRecord? RecordWithId(string id) => Kept("record_id", id);

    /// <summary>The line of the last audit entry that <paramref name="host"/> sent; none where it sent none.</summary>
    public string? LastAuditLineOf(string host) =>
        Query(
            "SELECT entry FROM audit_entries WHERE host = @host ORDER BY id DESC LIMIT 1",
            command => command.Parameters.AddWithValue("host", host),
            reader => reader.GetString(0))
            .FirstOrDefault();

    public void Dispose() => _source?.Dispose();

    /// <summary>The first entry of <paramref name="action"/> whose line names <paramref name="hash"/> as its <paramref name="member"/>.</summary>
    private AuditEntry? Entry(string action, string member, string hash, Func<AuditEntry, bool> match) =>
        Query(
            "SELECT entry FROM audit_entries WHERE strpos(entry, @text) > 0 ORDER BY id",
            command => command.Parameters.AddWithValue("text", $"\"{member}\":\"{hash}\""),
            reader => ReadEntry(reader.GetString(0)))
            .FirstOrDefault(e => e is not null && e.Event.Action == action && match(e));

    private KeptRecord? Kept(string column, string value) =>
        Query(
            $"SELECT serial, record_id, sha256, record_json FROM records WHERE {column} = @value ORDER BY id LIMIT 1",
            command => command.Parameters.AddWithValue("value", value),
            reader => new KeptRecord(reader.GetString(0), reader.GetString(1), reader.GetString(2), reader.GetString(3)))
            .FirstOrDefault();

    private static AuditEntry? ReadEntry(string line)
    {
        try
        {
            return AuditEntryJson.Read(Encoding.UTF8.GetBytes(line));
        }
        catch (FormatException)
        {
            return null;
        }
    }

    private List<T> Query<T>(string sql, Action<NpgsqlCommand> bind, Func<NpgsqlDataReader, T> read)
    {
        if (Problem is not null)
        {
            return [];
        }

        try
        {
            _source ??= settings.OpenDataSource();
            using var command = _source.CreateCommand(sql);
            bind(command);
            using var reader = command.ExecuteReader();
            var rows = new List<T>();
            while (reader.Read())
            {
                rows.Add(read(reader));
            }

            return rows;
        }
        catch (Exception error) when (SiteSender.IsUnreachable(error) || error is SocketException or PostgresException)
        {
            Problem = error.Message;
            return [];
        }
    }
}
