namespace Orvelon.AuditLog;

/// <summary>One line of the audit log as the file holds it: its number (from 1), its bytes, and the entry, or why it is none.</summary>
public sealed record AuditLine(int Number, byte[] Bytes, AuditEntry? Entry, string? Problem);
