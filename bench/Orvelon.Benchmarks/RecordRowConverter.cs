using System.Text.Json;
using System.Text.Json.Serialization;
using Orvelon.Records;

namespace Orvelon.Benchmarks;

/// <summary>
/// Reads a reading's array for System.Text.Json: an array of integers, then the values, an integer being accepted as a
/// real; the measure of what the record store's own reader costs beyond the general serializer.
/// </summary>
internal sealed class RecordRowConverter : JsonConverter<RecordRow>
{
    public override RecordRow Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        Expect(ref reader, JsonTokenType.StartArray);
        reader.Read();
        Expect(ref reader, JsonTokenType.StartArray);
        var time = ReadUntilEndOfArray(ref reader, new int[6], (ref r) => r.GetInt32());
        var values = ReadUntilEndOfArray(ref reader, new double[3], (ref r) => r.GetDouble());
        return new RecordRow(time, values);
    }

    public override void Write(Utf8JsonWriter writer, RecordRow value, JsonSerializerOptions options) =>
        throw new NotSupportedException("Records are written by JsonMapper.ToJson.");

    private delegate T ReadValue<T>(ref Utf8JsonReader reader);

    /// <summary>The values up to the end of the array; the buffer is sized for the usual row, so most rows fit it.</summary>
    private static T[] ReadUntilEndOfArray<T>(ref Utf8JsonReader reader, T[] buffer, ReadValue<T> read)
    {
        var count = 0;
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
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
            throw new JsonException($"A reading is an array that starts with its time array, not {reader.TokenType}.");
        }
    }
}
