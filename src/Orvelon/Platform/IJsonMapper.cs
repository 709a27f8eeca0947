using System.Text.Json;
using System.Text.Json.Nodes;

namespace Orvelon.Platform;

/// <summary>
/// Reads JSON into generic values and record types, and writes the app's JSON texts in their exact compact form.
/// A generic JSON value is a <see cref="JsonNode"/>, or null for JSON null.
/// </summary>
/// <remarks>
/// The written form: no white space outside texts; the public fields of a record in declaration order; texts with
/// \" \\ \b \f \n \r \t and \uXXXX (upper-case digits) for every other code unit outside printable ASCII, so the
/// text is plain ASCII; integers in decimal; reals in the general form with at most 15 significant digits and ".0"
/// appended to an integral value (22.0); null for an unset text, array or record.
/// </remarks>
public interface IJsonMapper
{
    /// <summary>Parses any JSON text; invalid or empty text throws <see cref="JsonException"/>.</summary>
    JsonNode? Parse(string json);

    /// <summary>
    /// Parses any JSON text as <see cref="Parse(string)"/> does, into a document that the caller disposes: for large
    /// texts that are read value by value with <see cref="Parse{T}(JsonElement)"/>.
    /// </summary>
    JsonDocument ParseDocument(string json);

    /// <summary>
    /// Reads a record type (or an array or list of one) from its public fields; members the text lacks keep their
    /// initial values, unknown members are skipped. Text that does not read as T, JSON null included, throws
    /// <see cref="JsonException"/>.
    /// </summary>
    T Parse<T>(string json)
        where T : class;

    /// <summary><see cref="Parse{T}(string)"/> of a value of a parsed document.</summary>
    T Parse<T>(JsonElement json)
        where T : class;

    /// <summary>The compact JSON text of a record, a list or array, a generic value, or a text, number or boolean.</summary>
    string ToJson<T>(T value);

    /// <summary>The same text as <see cref="ToJson{T}"/>, as UTF-8 without a byte-order mark.</summary>
    byte[] ToJsonUtf8<T>(T value);
}
