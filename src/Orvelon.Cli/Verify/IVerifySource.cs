using Orvelon.Audit;
using Orvelon.AuditLog;

namespace Orvelon.Cli.Verify;

/// <summary>
/// A place whose audit trail and records a document is checked against: this PC's data folder, and the site archive
/// where one is set up.
/// </summary>
public interface IVerifySource
{
    /// <summary>"this PC", "the site archive".</summary>
    string Name { get; }

    IEnumerable<AuditEntry> AuditEntries();

    IEnumerable<KeptRecord> Records();
}
