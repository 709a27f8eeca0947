using System.Text.Encodings.Web;
using System.Text.Json;

namespace Orvelon.PageClient.Wire;

/// <summary>
/// The page's own reading and writing of the JSON it exchanges with the app: the page models' public fields under
/// their contract names, strict as the app is, and written as a browser's script writes JSON (no escapes beyond
/// those JSON needs).
/// </summary>
public static class PageJson
{
    private static readonly JsonSerializerOptions Options = CreateOptions();

    /// <summary>The value of <paramref name="json"/>; anything that does not read as one throws <see cref="JsonException"/>.</summary>
    public static T Parse<T>(string json)
        where T : class =>
        JsonSerializer.Deserialize<T>(json, Options) ?? throw new JsonException($"Expected {typeof(T).Name}, not null.");

    public static T Parse<T>(JsonElement json)
        where T : class =>
        json.Deserialize<T>(Options) ?? throw new JsonException($"Expected {typeof(T).Name}, not null.");

    public static string Write<T>(T value) => JsonSerializer.Serialize(value, Options);

    private static JsonSerializerOptions CreateOptions()
    {
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            AllowTrailingCommas = false,
            ReadCommentHandling = JsonCommentHandling.Disallow,
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        };
        options.MakeReadOnly(populateMissingResolver: true);
        return options;
    }
}
