/*
 * Writes JSON trees that are already in memory, either mutable JsonNode trees or read-only
 * JsonElement values, to a JsonTextWriter. Both writers recurse depth first: they put out the
 * brackets, commas and names themselves and call their static method again for each child. A plain
 * value inside a node tree leaves through the object writer, which may bring it back here as a
 * JsonElement. Neither writer holds state, so the static methods can be called without an
 * instance, as ObjectWriter does.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Orvelon.Json.Writers;

/// <summary>A generic JSON value, written in the same forms as the records.</summary>
internal sealed class JsonNodeWriter<TNode> : JsonValueWriter<TNode?>
    where TNode : JsonNode
{
    public override void Write(JsonTextWriter writer, TNode? value) => WriteNode(writer, value);

    public static void WriteNode(JsonTextWriter writer, JsonNode? node)
    {
        switch (node)
        {
            // JsonObject and JsonArray hold a JSON null as a null reference, so this case serves
            // null members and elements as well as a null root.
            case null:
                writer.WriteNull();
                break;
            case JsonObject members:
                writer.WriteRaw((byte)'{');
                // The comma goes before every member but the first, so {"a":1,"b":2} gets one
                // comma and an empty object is written {}.
                var first = true;
                foreach (var (name, member) in members)
                {
                    if (!first)
                    {
                        writer.WriteRaw((byte)',');
                    }

                    first = false;
                    writer.WriteString(name);
                    writer.WriteRaw((byte)':');
                    WriteNode(writer, member);
                }

                writer.WriteRaw((byte)'}');
                break;
            case JsonArray elements:
                writer.WriteRaw((byte)'[');
                for (var i = 0; i < elements.Count; i++)
                {
                    if (i > 0)
                    {
                        writer.WriteRaw((byte)',');
                    }

                    WriteNode(writer, elements[i]);
                }

                writer.WriteRaw((byte)']');
                break;
            default:
                // GetValue<object> returns whatever the node wraps. A node made from the int 5
                // gives a boxed int, written as an integer; a node from parsed text gives a
                // JsonElement, which ObjectWriter hands to WriteElement.
                JsonValueWriters<object>.Instance.Write(writer, node.AsValue().GetValue<object>());
                break;
        }
    }
}

/// <summary>
/// A parsed JSON value. A number written without a point or an exponent stays an integer; any other number is a
/// real, so 25.0 stays 25.0.
/// </summary>
internal sealed class JsonElementWriter : JsonValueWriter<JsonElement>
{
    public override void Write(JsonTextWriter writer, JsonElement value) => WriteElement(writer, value);

    public static void WriteElement(JsonTextWriter writer, JsonElement element)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Object:
                writer.WriteRaw((byte)'{');
                var first = true;
                // The members come in document order, and a name that occurs twice in the parsed
                // text is written twice.
                foreach (var member in element.EnumerateObject())
                {
                    if (!first)
                    {
                        writer.WriteRaw((byte)',');
                    }

                    first = false;
                    writer.WriteString(member.Name);
                    writer.WriteRaw((byte)':');
                    WriteElement(writer, member.Value);
                }

                writer.WriteRaw((byte)'}');
                break;
            case JsonValueKind.Array:
                writer.WriteRaw((byte)'[');
                var index = 0;
                foreach (var item in element.EnumerateArray())
                {
                    if (index++ > 0)
                    {
                        writer.WriteRaw((byte)',');
                    }

                    WriteElement(writer, item);
                }

                writer.WriteRaw((byte)']');
                break;
            case JsonValueKind.String:
                writer.WriteString(element.GetString());
                break;
            case JsonValueKind.Number:
                WriteNumber(writer, element);
                break;
            case JsonValueKind.True:
                writer.WriteBoolean(true);
                break;
            case JsonValueKind.False:
                writer.WriteBoolean(false);
                break;
            // Takes Null and also Undefined, the kind of a default JsonElement, whose value could
            // not be read.
            default:
                writer.WriteNull();
                break;
        }
    }

    /// <summary>
    /// The order of the attempts decides the form: 25 fits a long, 18446744073709551615 only a
    /// ulong, and 25.0 or 1e3 fails both integer reads and becomes a double. So does an integer
    /// outside both ranges.
    /// </summary>
    private static void WriteNumber(JsonTextWriter writer, JsonElement number)
    {
        if (number.TryGetInt64(out var integer))
        {
            writer.WriteInteger(integer);
        }
        else if (number.TryGetUInt64(out var large))
        {
            writer.WriteInteger(large);
        }
        else
        {
            writer.WriteReal(number.GetDouble());
        }
    }
}
