using System.Text.Json.Nodes;

namespace Orvelon.Platform;

/// <summary>
/// Reads JSON into generic values and record types, and writes the app's JSON texts in their exact compact form.
/// A generic JSON value is a <see cref="JsonNode"/>, or null for JSON null.
/// </summary>
public interface IJsonMapper
{
    /// <summary>Parses any JSON text; invalid or empty text throws <see cref="System.Text.Json.JsonException"/>.</summary>
    JsonNode? Parse(string json);
}
