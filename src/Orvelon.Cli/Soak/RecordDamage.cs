using System.Text;

namespace Orvelon.Cli.Soak;

/// <summary>
/// Damage done to a record file between page commands, as a disk or another program might do it: each kind leaves a
/// file that the record store cannot read whole.
/// </summary>
public static class RecordDamage
{
    private static readonly string[] Kinds = ["truncated", "trailing bytes", "not finite", "unknown member", "not UTF-8", "wrong type"];

    /// <summary>Damages the record file at <paramref name="path"/> and gives the kind of damage and the bytes left.</summary>
    public static (string Kind, byte[] Bytes) Strike(Random random, string path)
    {
        var text = File.ReadAllText(path);
        var kind = Kinds[random.Next(Kinds.Length)];
        var damaged = kind switch
        {
            "truncated" => Encoding.ASCII.GetBytes(text[..random.Next(text.Length - 1)]),
            "trailing bytes" => Encoding.ASCII.GetBytes(text + "]"),
            "not finite" => Encoding.ASCII.GetBytes(ReplaceFirst(text, "],", "],1e999,")),
            "unknown member" => Encoding.ASCII.GetBytes(ReplaceFirst(text, "{\"id\":", "{\"note\":0,\"id\":")),
            "not UTF-8" => [.. Encoding.ASCII.GetBytes(ReplaceFirst(text, "\"name\":\"", "\"name\":\"\u0001")).Select(b => b == 1 ? (byte)0xFF : b)],
            _ => Encoding.ASCII.GetBytes(ReplaceFirst(text, "\"Maximum\":", "\"Maximum\":\"0\",\"x\":")),
        };
        File.WriteAllBytes(path, damaged);
        return (kind, damaged);
    }

    private static string ReplaceFirst(string text, string what, string with)
    {
        var at = text.IndexOf(what, StringComparison.Ordinal);
        return at < 0 ? text[..^1] : text[..at] + with + text[(at + what.Length)..];
    }
}
