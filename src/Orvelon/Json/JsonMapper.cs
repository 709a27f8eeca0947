using System.Text.Json;
using System.Text.Json.Nodes;
using Orvelon.Platform;

namespace Orvelon.Json;

/// <summary>The app's JSON mapper: System.Text.Json for reading.</summary>
public sealed class JsonMapper : IJsonMapper
{
    private static readonly JsonDocumentOptions Strict = new() { AllowTrailingCommas = false, CommentHandling = JsonCommentHandling.Disallow };

    public JsonNode? Parse(string json) => JsonNode.Parse(json, documentOptions: Strict);
}
