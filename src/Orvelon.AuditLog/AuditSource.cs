namespace Orvelon.AuditLog;

/// <summary>Who writes the entries, where, and with which program.</summary>
public sealed record AuditSource(string User, string Host, string Program, string Version)
{
    /// <summary>The login name, the machine's name, and <paramref name="program"/> at <paramref name="version"/>.</summary>
    public static AuditSource OfThisProcess(string program, string version) =>
        new(Environment.UserName, Environment.MachineName, program, version);
}
