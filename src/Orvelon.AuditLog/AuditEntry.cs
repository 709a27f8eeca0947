namespace Orvelon.AuditLog;

/// <summary>One line of the audit log: when, who, where and with which program, what happened, and the link to the line before.</summary>
/// <param name="Time">UTC.</param>
/// <param name="User">The login name.</param>
/// <param name="Host">The machine's name.</param>
/// <param name="Previous">The SHA-256 of the line before (<see cref="AuditChain.LinkOf"/>), or <see cref="AuditChain.FirstLink"/>.</param>
public sealed record AuditEntry(DateTimeOffset Time, string User, string Host, string Program, string Version, AuditEvent Event, string Previous);
