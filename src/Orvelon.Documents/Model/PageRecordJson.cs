using System.Buffers;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Orvelon.Documents.Model;

/// <summary>The page's reading of a record's JSON text, as the page calls carry it.</summary>
public static class PageRecordJson
{
    /// <summary>One record; text that is no record throws <see cref="JsonException"/>.</summary>
    public static PageRecord Parse(string json) => Parse(json.AsSpan());

    /// <summary>
    /// One record from a part of a text, such as a page call's argument after its serial number; the text's UTF-8
    /// form is made once, for the reading and the SHA-256 alike.
    /// </summary>
    public static PageRecord Parse(ReadOnlySpan<char> json)
    {
        var buffer = ArrayPool<byte>.Shared.Rent(Encoding.UTF8.GetMaxByteCount(json.Length));
        try
        {
            var utf8 = buffer.AsSpan(0, Encoding.UTF8.GetBytes(json, buffer));
            var record = JsonSerializer.Deserialize<PageRecord>(utf8) ?? throw new JsonException("A record is a JSON object, not null.");
            if (record.deviceSpecification is null || record.datalist is null || record.datalist.Contains(null!))
            {
                throw new JsonException("A record has a header and a list of readings.");
            }

            record.Sha256 = Convert.ToHexStringLower(SHA256.HashData(utf8));
            return record;
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }
}
