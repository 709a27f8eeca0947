/*
 * Writes a four-entry audit log into a fresh temporary folder, then damages or extends it and
 * checks what AuditChain.Verify and AuditLogFile.ReadLines make of the result. xUnit builds a new
 * instance for each test and each theory row, so the constructor gives every case its own
 * untouched log and Dispose removes it afterwards. The expected line numbers and counts rest on
 * those four entries.
 */
using System.Text;
using Orvelon.AuditLog;

namespace Orvelon.Tests.Audit;

/// <summary>The audit log's chain: a line removed, altered or moved is found, and named by its number.</summary>
public sealed class AuditChainTests : IDisposable
{
    private static readonly AuditSource Source = new("ada", "lab-pc", "orvelon", "0.1.0");

    private readonly string _folder = Directory.CreateTempSubdirectory("orvelon-audit-test-").FullName;

    public AuditChainTests()
    {
        // The loop number makes the entries distinct: for i = 2 the time is 08:02, the serial
        // number 23050102, the record id 20270102080200 and the hash 64 times 'c' ('a' + 2), which
        // the "ccc" case in Tamperings relies on.
        for (var i = 1; i <= 4; i++)
        {
            AuditLogFile.Append(Path, Source, new DateTimeOffset(2027, 1, 2, 8, i, 0, TimeSpan.Zero), new AuditEvent(AuditActions.ReadoutSaved)
            {
                Sn = "2305010" + i,
                RecordId = $"2027010208{i:00}00",
                Sha256 = new string((char)('a' + i), 64),
            });
        }
    }

    /// <summary>
    /// This property hides System.IO.Path within the class, so its body needs the full name.
    /// </summary>
    private string Path => System.IO.Path.Combine(_folder, AuditLogFile.FileName);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void AnUntouchedLogIsVerifiedAndEachEntryLinksToTheLineBefore()
    {
        var lines = File.ReadAllLines(Path);

        Assert.Equal("verified (4 entries)", AuditChain.Verify(Path).ToString());
        Assert.Contains($"\"prev\":\"{new string('0', 64)}\"", lines[0], StringComparison.Ordinal);
        // ReadAllLines strips the line ends, so the link is taken over the bytes of the line
        // alone. The first entry has no line before it and carries 64 zeros instead.
        Assert.Contains($"\"prev\":\"{AuditChain.LinkOf(Encoding.UTF8.GetBytes(lines[2]))}\"", lines[3], StringComparison.Ordinal);
        Assert.StartsWith("{\"time\":\"2027-01-02T08:01:00.000Z\",\"user\":\"ada\",\"host\":\"lab-pc\",\"program\":\"orvelon\",\"version\":\"0.1.0\",\"action\":\"readout-saved\",\"sn\":\"23050101\",", lines[0], StringComparison.Ordinal);
    }

    public static TheoryData<string, Func<List<string>, List<string>>, int> Tamperings => new()
    {
        { "the first line removed", lines => [.. lines.Skip(1)], 1 },
        { "a middle line removed", lines => [lines[0], lines[2], lines[3]], 2 },
        { "a reading's hash altered", lines => [lines[0], lines[1].Replace("ccc", "ccd", StringComparison.Ordinal), lines[2], lines[3]], 3 },
        { "two lines swapped", lines => [lines[0], lines[2], lines[1], lines[3]], 2 },
        { "an empty line put in", lines => [lines[0], "", lines[1], lines[2], lines[3]], 2 },
        { "a line that is no JSON", lines => [lines[0], lines[1][..20], lines[2], lines[3]], 2 },
    };

    [Theory]
    [MemberData(nameof(Tamperings))]
    public void ATamperedLineIsFoundAtTheFirstLineItBreaks(string tampering, Func<List<string>, List<string>> tamper, int firstBadLine)
    {
        File.WriteAllText(Path, string.Join("\n", tamper([.. File.ReadAllLines(Path)])) + "\n");

        var state = AuditChain.Verify(Path);

        Assert.False(state.IsVerified, tampering);
        Assert.Equal(firstBadLine, state.FirstBadLine);
    }

    [Fact]
    public void ALineCutShortByACrashStaysFoundAndTheNextEntryStartsALineOfItsOwn()
    {
        var whole = File.ReadAllBytes(Path);
        // Takes away the last line end and the tail of the fourth entry, so the next append meets
        // a file that stops in mid-line.
        File.WriteAllBytes(Path, whole[..^30]);

        AuditLogFile.Append(Path, Source, DateTimeOffset.UnixEpoch, new AuditEvent(AuditActions.RecordDeleted));

        var lines = AuditLogFile.ReadLines(Path).ToList();
        // Three whole lines, the cut one and the new one. Had the new entry been joined to the cut
        // line, there would be four and the new one would be unreadable too.
        Assert.Equal(5, lines.Count);
        Assert.Null(lines[3].Entry);
        Assert.Equal(AuditActions.RecordDeleted, lines[4].Entry?.Event.Action);
        Assert.Equal(4, AuditChain.Verify(Path).FirstBadLine);
    }

    [Fact]
    public void AnEntryReadsBackAsItWasWritten()
    {
        var what = new AuditEvent(AuditActions.SettingsWritten)
        {
            Sn = "23050101",
            Changes = [new AuditChange("settings.samplingRate", "60", "300")],
            Note = "\"quoted\" °C",
        };

        var written = AuditLogFile.Append(Path, Source, new DateTimeOffset(2027, 1, 2, 9, 0, 0, 123, TimeSpan.FromHours(2)), what);

        var read = AuditLogFile.ReadLines(Path).Last().Entry!;
        // 09:00 at two hours ahead of UTC is 07:00 UTC. DateTimeOffset equality compares the
        // instant, so this checks the time and its milliseconds, not the offset.
        Assert.Equal(new DateTimeOffset(2027, 1, 2, 7, 0, 0, 123, TimeSpan.Zero), read.Time);
        Assert.Equal(written.Previous, read.Previous);
        Assert.Equal(what.Note, read.Event.Note);
        Assert.Equal(what.Changes, read.Event.Changes);
        Assert.True(AuditChain.Verify(Path).IsVerified);
    }
}
