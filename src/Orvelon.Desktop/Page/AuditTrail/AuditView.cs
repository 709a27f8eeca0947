using Orvelon.AuditLog;

namespace Orvelon.Desktop.Page.AuditTrail;

/// <summary>
/// The audit log of the data folder as the "Audit trail" screen shows it: the entries newest first, filtered by logger
/// and by action, and the state of the chain. Read anew on <see cref="Reload"/>; the page never writes it.
/// </summary>
public sealed class AuditView(string dataFolder)
{
    private List<AuditEntry> _entries = [];

    /// <summary>The chain's state at the last reading; verified and empty before it.</summary>
    public AuditChainState State { get; private set; } = AuditChainState.Verified(0);

    /// <summary>The logger whose entries are shown; every logger's when null.</summary>
    public string? Logger { get; set; }

    /// <summary>The action whose entries are shown; every action's when null.</summary>
    public string? Action { get; set; }

    /// <summary>The serial numbers that entries name, in order.</summary>
    public IReadOnlyList<string> Loggers { get; private set; } = [];

    /// <summary>The entries that pass the filters, newest first.</summary>
    public IEnumerable<AuditEntry> Shown =>
        _entries.Where(e => (Logger is null || e.Event.Sn == Logger) && (Action is null || e.Event.Action == Action));

    public void Reload()
    {
        var path = AuditLogFile.PathIn(dataFolder);
        try
        {
            _entries = [.. AuditLogFile.ReadLines(path).Select(l => l.Entry).OfType<AuditEntry>().Reverse()];
            State = AuditChain.Verify(path);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            _entries = [];
            State = AuditChainState.BrokenAt(0, error.Message);
        }

        Loggers = [.. _entries.Select(e => e.Event.Sn).OfType<string>().Distinct().Order(StringComparer.Ordinal)];
    }
}
