using System.Text.Json;
using System.Text.Json.Serialization;

namespace Orvelon.Documents.Model;

/// <summary>Reads a row from its one JSON array: the array of six integers, then the values.</summary>
public sealed class PageReadingConverter : JsonConverter<PageReading>
{
    public override PageReading Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        Expect(reader, JsonTokenType.StartArray);
        reader.Read();
        Expect(reader, JsonTokenType.StartArray);
        var time = new List<int>(6);
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            Expect(reader, JsonTokenType.Number);
            time.Add(reader.TryGetInt32(out var part) ? part : throw new JsonException("A reading's time is made of integers."));
        }

        var values = new List<double>(3);
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            Expect(reader, JsonTokenType.Number);
            values.Add(reader.GetDouble());
        }

        return new PageReading([.. time], [.. values]);
    }

    /// <summary>The page reads records; it never writes one.</summary>
    public override void Write(Utf8JsonWriter writer, PageReading value, JsonSerializerOptions options) =>
        throw new NotSupportedException("The page does not write records.");

    private static void Expect(Utf8JsonReader reader, JsonTokenType token)
    {
        if (reader.TokenType != token)
        {
            throw new JsonException($"A reading is [[six integers], values…]: {token} expected, {reader.TokenType} found.");
        }
    }
}
