using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Orvelon.PageContract;

/// <summary>
/// Reads the page's JSON values as the page commands take them. A missing member or a value of the wrong JSON kind
/// throws a <see cref="FormatException"/>. Its message names the member and the kind of value found, never the value
/// itself: a page value may carry a logger's password.
/// </summary>
public static class PageValues
{
    /// <summary>Element <paramref name="index"/> of a JSON array.</summary>
    public static JsonNode? Element(JsonNode? value, int index) =>
        value is JsonArray array && index < array.Count
            ? array[index]
            : throw new FormatException($"the page value ({Kind(value)}) has no element {index}");

    /// <summary>Member <paramref name="key"/> of a JSON object.</summary>
    public static JsonNode? Member(JsonNode? value, string key) =>
        value is JsonObject members && members.TryGetPropertyValue(key, out var member)
            ? member
            : throw new FormatException($"the page value ({Kind(value)}) has no \"{key}\"");

    /// <summary>The text of member <paramref name="key"/>: a JSON string unchanged, a number in its decimal form.</summary>
    public static string Text(JsonNode? value, string key)
    {
        var member = Member(value, key);
        return member?.GetValueKind() switch
        {
            JsonValueKind.String => member.GetValue<string>(),
            JsonValueKind.Number => member.ToJsonString(),
            _ => throw new FormatException($"\"{key}\" is neither a text nor a number ({Kind(member)})"),
        };
    }

    /// <summary>Member "sn" as text, read as an unsigned 32-bit decimal number; false when it does not read as one.</summary>
    public static bool TryReadSerial(JsonNode? value, out uint sn) =>
        uint.TryParse(Text(value, "sn"), NumberStyles.None, CultureInfo.InvariantCulture, out sn);

    /// <summary>Member <paramref name="key"/>, which must be a JSON boolean.</summary>
    public static bool Boolean(JsonNode? value, string key)
    {
        var member = Member(value, key);
        return member?.GetValueKind() switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw new FormatException($"\"{key}\" is not a boolean ({Kind(member)})"),
        };
    }

    /// <summary>A JSON integer within the range of int.</summary>
    public static int Integer(JsonNode? value, string what) =>
        value is JsonValue number && number.GetValueKind() == JsonValueKind.Number && number.TryGetValue<int>(out var integer)
            ? integer
            : throw new FormatException($"{what} is not an integer ({Kind(value)})");

    private static string Kind(JsonNode? value) => value is null ? "null" : value.GetValueKind().ToString();
}
