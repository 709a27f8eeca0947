using System.Globalization;

namespace Orvelon.AuditLog;

/// <summary>What a check of the audit log found: every line in its chain, or the first line that is not, and why.</summary>
public sealed record AuditChainState(bool IsVerified, int Entries, int FirstBadLine, string Problem)
{
    public static AuditChainState Verified(int entries) => new(true, entries, 0, "");

    public static AuditChainState BrokenAt(int line, string problem) => new(false, 0, line, problem);

    /// <summary>"verified (12 entries)", or "line 7: …".</summary>
    public override string ToString() => IsVerified
        ? string.Create(CultureInfo.InvariantCulture, $"verified ({Entries} entries)")
        : string.Create(CultureInfo.InvariantCulture, $"line {FirstBadLine}: {Problem}");
}
