using System.Text.Json;
using System.Text.Json.Nodes;
using Orvelon.Json.Writers;
using Orvelon.Platform;

namespace Orvelon.Json;

/// <summary>
/// The app's JSON mapper: System.Text.Json for reading, and a writer of its own for the exact compact text, which
/// System.Text.Json cannot give (it writes reals and escapes in other forms).
/// </summary>
public sealed class JsonMapper : IJsonMapper
{
    private static readonly JsonDocumentOptions Strict = new() { AllowTrailingCommas = false, CommentHandling = JsonCommentHandling.Disallow };

    private static readonly JsonSerializerOptions RecordOptions = CreateRecordOptions();

    public JsonNode? Parse(string json) => JsonNode.Parse(json, documentOptions: Strict);

    public JsonDocument ParseDocument(string json) => JsonDocument.Parse(json, Strict);

    public T Parse<T>(string json)
        where T : class =>
        NotNull(JsonSerializer.Deserialize<T>(json, RecordOptions));

    public T Parse<T>(JsonElement json)
        where T : class =>
        NotNull(json.Deserialize<T>(RecordOptions));

    public string ToJson<T>(T value)
    {
        using var writer = Write(value);
        return writer.ToText();
    }

    public byte[] ToJsonUtf8<T>(T value)
    {
        using var writer = Write(value);
        return writer.ToUtf8();
    }

    private static T NotNull<T>(T? value)
        where T : class =>
        value ?? throw new JsonException($"JSON null cannot be read as {typeof(T).Name}.");

    private static JsonTextWriter Write<T>(T value)
    {
        var writer = new JsonTextWriter();
        try
        {
            JsonValueWriters<T>.Instance.Write(writer, value);
            return writer;
        }
        catch
        {
            writer.Dispose();
            throw;
        }
    }

    /// <summary>Public fields by their exact names; members the text lacks keep the values of a new record.</summary>
    private static JsonSerializerOptions CreateRecordOptions()
    {
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            AllowTrailingCommas = false,
            ReadCommentHandling = JsonCommentHandling.Disallow,
        };
        options.MakeReadOnly(populateMissingResolver: true);
        return options;
    }
}
