/*
 * Builds the plain-text line that the audit listing prints for an entry when JSON is not asked
 * for: the fields come in a fixed order, two spaces apart, and a field the entry lacks leaves no
 * gap.
 */
using System.Globalization;
using Orvelon.AuditLog;

namespace Orvelon.Cli.Audit;

/// <summary>An audit entry as one line of text for a reader.</summary>
public static class AuditText
{
    public static string Line(AuditEntry entry)
    {
        var what = entry.Event;
        var parts = new List<string>
        {
            entry.Time.UtcDateTime.ToString("yyyy-MM-dd HH:mm:ss'Z'", CultureInfo.InvariantCulture),
            what.Action,
        };
        AddIfSet(parts, "logger ", what.Sn);
        AddIfSet(parts, "record ", what.RecordId);
        AddIfSet(parts, "sha256 ", what.Sha256);
        AddIfSet(parts, "", what.DocumentKind);
        AddIfSet(parts, "document sha256 ", what.DocumentSha256);
        // An entry without a change list is taken as one with no changes.
        foreach (var change in what.Changes ?? [])
        {
            parts.Add($"{change.Member} {change.Before} -> {change.After}");
        }

        AddIfSet(parts, "", what.Note);
        parts.Add($"{entry.User}@{entry.Host}");
        parts.Add($"{entry.Program} {entry.Version}");
        return string.Join("  ", parts);
    }

    private static void AddIfSet(List<string> parts, string label, string? value)
    {
        // Only null drops a field; an empty string would still print its label.
        if (value is not null)
        {
            parts.Add(label + value);
        }
    }
}
