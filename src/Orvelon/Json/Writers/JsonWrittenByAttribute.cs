namespace Orvelon.Json.Writers;

/// <summary>
/// Names the writer of a type that has a JSON form of its own: a <see cref="JsonValueWriter{T}"/> of that type with a
/// constructor without arguments. Reading it takes System.Text.Json's converter attribute.
/// </summary>
[AttributeUsage(AttributeTargets.Class)]
internal sealed class JsonWrittenByAttribute(Type writer) : Attribute
{
    public Type Writer { get; } = writer;
}
