using System.Security.Cryptography;

namespace Orvelon.AuditLog;

/// <summary>
/// The link between the lines of the audit log: every entry's "prev" is the SHA-256, lower-case hex, of the UTF-8
/// bytes of the line before it, without its line feed; the first entry's is 64 zeros. A line removed, altered or moved
/// breaks the link of the line after it. The last lines have no line after them: lines removed at the end are found
/// only where the log was sent to the site archive, by the part of it already sent (<c>orvelon audit verify</c>).
/// </summary>
public static class AuditChain
{
    public static readonly string FirstLink = new('0', 64);

    /// <summary>The "prev" of the entry that follows <paramref name="line"/>.</summary>
    public static string LinkOf(ReadOnlySpan<byte> line) => Convert.ToHexStringLower(SHA256.HashData(line));

    /// <summary>Checks every line of the log at <paramref name="path"/>; a missing file is an empty, verified log.</summary>
    public static AuditChainState Verify(string path)
    {
        var expected = FirstLink;
        var count = 0;
        foreach (var line in AuditLogFile.ReadLines(path))
        {
            count++;
            if (line.Problem is not null)
            {
                return AuditChainState.BrokenAt(line.Number, line.Problem);
            }

            if (!string.Equals(line.Entry!.Previous, expected, StringComparison.Ordinal))
            {
                return AuditChainState.BrokenAt(line.Number, count == 1
                    ? "the first entry does not start the chain: a line before it was removed"
                    : "it does not follow the line before it: a line was removed, altered or moved there");
            }

            expected = LinkOf(line.Bytes);
        }

        return AuditChainState.Verified(count);
    }
}
