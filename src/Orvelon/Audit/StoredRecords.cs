using System.Security.Cryptography;
using System.Text;
using Orvelon.Platform;
using Orvelon.Records;

namespace Orvelon.Audit;

/// <summary>
/// The records this PC keeps, in the record files and the archive, each with its stored JSON text and that text's
/// SHA-256 (lower-case hex), the hash the documents and the audit entries name.
/// </summary>
public sealed class StoredRecords(RecordDataUtility store, IJsonMapper json)
{
    /// <summary>Every stored record: the record files' first, then the archive's.</summary>
    public IEnumerable<KeptRecord> All()
    {
        foreach (var sn in store.GetReadoutFiles())
        {
            foreach (var record in store.GetStoredRecords(sn))
            {
                yield return Kept(sn, record.Id, record.Utf8(json).ToArray());
            }
        }

        foreach (var archived in store.Archive.List())
        {
            if (store.Archive.TryLoad(archived.Serial, archived.Id, out var text))
            {
                yield return Kept(archived.Serial, archived.Id, Encoding.UTF8.GetBytes(text));
            }
        }
    }

    /// <summary>The record <paramref name="id"/> of the logger <paramref name="sn"/>; none when this PC does not keep it.</summary>
    public KeptRecord? Find(string sn, string id) =>
        All().FirstOrDefault(r => r.Sn == sn && string.Equals(r.Id, id, StringComparison.Ordinal));

    /// <summary>The stored record whose text has the SHA-256 <paramref name="sha256"/>; none when this PC keeps none.</summary>
    public KeptRecord? FindBySha256(string sha256) =>
        All().FirstOrDefault(r => string.Equals(r.Sha256, sha256, StringComparison.OrdinalIgnoreCase));

    private static KeptRecord Kept(string sn, string id, byte[] text) =>
        new(sn, id, Convert.ToHexStringLower(SHA256.HashData(text)), Encoding.UTF8.GetString(text));
}

/// <summary>One stored record: its logger, its id, the SHA-256 of its stored text, and the text.</summary>
public sealed record KeptRecord(string Sn, string Id, string Sha256, string Json);
