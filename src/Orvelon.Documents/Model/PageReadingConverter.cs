using System.Text.Json;
using System.Text.Json.Serialization;

namespace Orvelon.Documents.Model;

/// <summary>Reads a row from its one JSON array: the array of six integers, then the values.</summary>
public sealed class PageReadingConverter : JsonConverter<PageReading>
{
    public override PageReading Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        Expect(ref reader, JsonTokenType.StartArray);
        reader.Read();
        Expect(ref reader, JsonTokenType.StartArray);
        var time = ReadUntilEndOfArray(ref reader, new int[6], (ref r) => r.TryGetInt32(out var part) ? part : throw new JsonException("A reading's time is made of integers."));
        var values = ReadUntilEndOfArray(ref reader, new double[3], (ref r) => r.GetDouble());
        return new PageReading(time, values);
    }

    /// <summary>The page reads records; it never writes one.</summary>
    public override void Write(Utf8JsonWriter writer, PageReading value, JsonSerializerOptions options) =>
        throw new NotSupportedException("The page does not write records.");

    private delegate T ReadNumber<T>(ref Utf8JsonReader reader);

    /// <summary>The numbers up to the end of the array; the buffer is sized for the usual reading, which then fits it.</summary>
    private static T[] ReadUntilEndOfArray<T>(ref Utf8JsonReader reader, T[] buffer, ReadNumber<T> read)
    {
        var count = 0;
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            Expect(ref reader, JsonTokenType.Number);
            if (count == buffer.Length)
            {
                Array.Resize(ref buffer, 2 * count);
            }

            buffer[count++] = read(ref reader);
        }

        if (count != buffer.Length)
        {
            Array.Resize(ref buffer, count);
        }

        return buffer;
    }

    private static void Expect(ref Utf8JsonReader reader, JsonTokenType token)
    {
        if (reader.TokenType != token)
        {
            throw new JsonException($"A reading is [[six integers], values…]: {token} expected, {reader.TokenType} found.");
        }
    }
}
