namespace Orvelon.AuditLog;

/// <summary>One member that an action changed, with its value before and after as text.</summary>
public sealed record AuditChange(string Member, string Before, string After);
