namespace Orvelon.AuditLog;

/// <summary>
/// What happened, as the one who appends it knows it: the action and, where it has them, the logger's serial number,
/// the record id, the record's SHA-256, the document's kind and SHA-256, the members changed, and a note.
/// </summary>
public sealed record AuditEvent(string Action)
{
    public string? Sn { get; init; }

    public string? RecordId { get; init; }

    /// <summary>The SHA-256 of the record's stored JSON text, lower-case hex.</summary>
    public string? Sha256 { get; init; }

    /// <summary>"csv", "pdf" or "xlsx" for a document.</summary>
    public string? DocumentKind { get; init; }

    /// <summary>The SHA-256 of the document's bytes, lower-case hex.</summary>
    public string? DocumentSha256 { get; init; }

    public IReadOnlyList<AuditChange>? Changes { get; init; }

    public string? Note { get; init; }
}
