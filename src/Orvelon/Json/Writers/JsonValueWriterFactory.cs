/*
 * Maps a type to a new writer object, first by exact type, then by the type's own attribute, then
 * by its shape. JsonValueWriters<T> calls Create from its static initializer and casts the result
 * to JsonValueWriter<T>, so what is returned here must be a writer of exactly that T. The order of
 * the checks matters, because the first match wins.
 */
using System.Text.Json;
using System.Reflection;
using System.Text.Json.Nodes;

namespace Orvelon.Json.Writers;

/// <summary>Chooses the writer of a type; the app's records are classes of public fields, unless a type names its own writer.</summary>
internal static class JsonValueWriterFactory
{
    public static object Create(Type type)
    {
        if (type == typeof(string))
        {
            return new StringWriter();
        }

        if (type == typeof(bool))
        {
            return new BooleanWriter();
        }

        if (type == typeof(int))
        {
            return new Int32Writer();
        }

        if (type == typeof(uint))
        {
            return new UInt32Writer();
        }

        if (type == typeof(long))
        {
            return new Int64Writer();
        }

        if (type == typeof(double))
        {
            return new RealWriter();
        }

        if (type == typeof(double?))
        {
            return new OptionalRealWriter();
        }

        if (type == typeof(object))
        {
            return new ObjectWriter();
        }

        if (type == typeof(JsonElement))
        {
            return new JsonElementWriter();
        }

        // Stands before the shape checks, so a class that names its writer is not treated as a
        // record.
        if (type.GetCustomAttribute<JsonWrittenByAttribute>() is { } own)
        {
            return Activator.CreateInstance(own.Writer)!;
        }

        if (typeof(JsonNode).IsAssignableFrom(type))
        {
            // Closed over the exact node type: a JsonNodeWriter<JsonNode> could not be cast to
            // JsonValueWriter<JsonObject>.
            return Generic(typeof(JsonNodeWriter<>), type);
        }

        if (type.IsSZArray)
        {
            return Generic(typeof(SequenceWriter<,>), type, type.GetElementType()!);
        }

        // Matches List<> itself; a class derived from it reaches the exception below.
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            return Generic(typeof(SequenceWriter<,>), type, type.GetGenericArguments()[0]);
        }

        // Collections are kept out because a record writes public fields: a Dictionary would lose
        // its entries.
        if (type.IsClass && !type.IsAbstract && !typeof(System.Collections.IEnumerable).IsAssignableFrom(type))
        {
            return Generic(typeof(RecordWriter<>), type);
        }

        throw new NotSupportedException($"The type {type} has no JSON form in this app.");
    }

    private static object Generic(Type writer, params Type[] arguments) =>
        Activator.CreateInstance(writer.MakeGenericType(arguments))!;
}
