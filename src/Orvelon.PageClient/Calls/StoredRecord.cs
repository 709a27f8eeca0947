using System.Text.Json;

namespace Orvelon.PageClient.Calls;

/// <summary>A record the app has stored, as "updateFilesPageV2" pages it: its JSON, its id and how many readings it holds.</summary>
public sealed record StoredRecord(string Json, string Id, int Readings)
{
    /// <summary>The record of a paged JSON text; null for a text that is not a record.</summary>
    public static StoredRecord? Read(string json)
    {
        try
        {
            using var document = JsonDocument.Parse(json);
            var root = document.RootElement;
            return root.ValueKind == JsonValueKind.Object
                && root.TryGetProperty("id", out var id) && id.ValueKind == JsonValueKind.String
                && root.TryGetProperty("datalist", out var rows) && rows.ValueKind == JsonValueKind.Array
                ? new StoredRecord(json, id.GetString()!, rows.GetArrayLength())
                : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
