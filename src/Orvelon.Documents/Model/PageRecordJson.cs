using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Orvelon.Documents.Model;

/// <summary>The page's reading of a record's JSON text, as the page calls carry it.</summary>
public static class PageRecordJson
{
    /// <summary>One record; text that is no record throws <see cref="JsonException"/>.</summary>
    public static PageRecord Parse(string json)
    {
        var record = JsonSerializer.Deserialize<PageRecord>(json) ?? throw new JsonException("A record is a JSON object, not null.");
        if (record.deviceSpecification is null || record.datalist is null || record.datalist.Contains(null!))
        {
            throw new JsonException("A record has a header and a list of readings.");
        }

        record.Sha256 = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(json)));
        return record;
    }
}
