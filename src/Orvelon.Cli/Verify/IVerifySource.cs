using Orvelon.Audit;
using Orvelon.AuditLog;

namespace Orvelon.Cli.Verify;

/// <summary>
/// A place whose audit trail and records a document is checked against: this PC's data folder, and the site archive
/// where one is set up. Each look-up gives none where the place has nothing of the kind.
/// </summary>
public interface IVerifySource
{
    /// <summary>"this PC", "the site archive".</summary>
    string Name { get; }

    /// <summary>Why the place could not be looked in; none while it could.</summary>
    string? Problem { get; }

    /// <summary>Why the place's audit trail cannot be trusted as a whole (its chain is broken); none while it can.</summary>
    string? TrailProblem { get; }

    /// <summary>The entry of a document exported with the SHA-256 <paramref name="documentSha256"/>.</summary>
    AuditEntry? DocumentExported(string documentSha256);

    /// <summary>The entry of a read-out saved as the record with the SHA-256 <paramref name="recordSha256"/>.</summary>
    AuditEntry? ReadoutSaved(string recordSha256);

    /// <summary>The stored record whose text has the SHA-256 <paramref name="sha256"/>.</summary>
    KeptRecord? Record(string sha256);

    /// <summary>A stored record of the id <paramref name="id"/>.</summary>
    KeptRecord? RecordWithId(string id);
}
