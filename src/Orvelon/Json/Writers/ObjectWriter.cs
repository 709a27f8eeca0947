using System.Text.Json;
using System.Text.Json.Nodes;

namespace Orvelon.Json.Writers;

/// <summary>
/// A value whose type is known only now: texts, numbers, booleans and JSON values directly, anything else through
/// the writer of its run-time type, which is looked up by reflection. Members typed object are not on hot paths.
/// </summary>
internal sealed class ObjectWriter : JsonValueWriter<object?>
{
    public override void Write(JsonTextWriter writer, object? value)
    {
        switch (value)
        {
            case null:
                writer.WriteNull();
                break;
            case string text:
                writer.WriteString(text);
                break;
            case bool flag:
                writer.WriteBoolean(flag);
                break;
            case int number:
                writer.WriteInteger(number);
                break;
            case uint number:
                writer.WriteInteger(number);
                break;
            case long number:
                writer.WriteInteger(number);
                break;
            case ulong number:
                writer.WriteInteger(number);
                break;
            case double real:
                writer.WriteReal(real);
                break;
            case JsonElement element:
                JsonElementWriter.WriteElement(writer, element);
                break;
            case JsonNode node:
                JsonNodeWriter<JsonNode>.WriteNode(writer, node);
                break;
            default:
                WriterOf(value.GetType()).WriteBoxed(writer, value);
                break;
        }
    }

    private static IJsonValueWriter WriterOf(Type type) =>
        (IJsonValueWriter)typeof(JsonValueWriters<>).MakeGenericType(type)
            .GetField(nameof(JsonValueWriters<object>.Instance))!
            .GetValue(null)!;
}
