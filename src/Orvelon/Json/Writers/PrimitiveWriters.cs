/*
 * Adapts single values to the JsonValueWriter<T> shape, so that record fields and sequence
 * elements of these types are written without boxing. The writers are stateless and leave the text
 * form to JsonTextWriter.
 */
namespace Orvelon.Json.Writers;

/// <summary>
/// Within this namespace the name hides System.IO.StringWriter. Null is passed on to WriteString
/// unchecked.
/// </summary>
internal sealed class StringWriter : JsonValueWriter<string?>
{
    public override void Write(JsonTextWriter writer, string? value) => writer.WriteString(value);
}

internal sealed class BooleanWriter : JsonValueWriter<bool>
{
    public override void Write(JsonTextWriter writer, bool value) => writer.WriteBoolean(value);
}

internal sealed class Int32Writer : JsonValueWriter<int>
{
    public override void Write(JsonTextWriter writer, int value) => writer.WriteInteger(value);
}

internal sealed class UInt32Writer : JsonValueWriter<uint>
{
    public override void Write(JsonTextWriter writer, uint value) => writer.WriteInteger(value);
}

internal sealed class Int64Writer : JsonValueWriter<long>
{
    public override void Write(JsonTextWriter writer, long value) => writer.WriteInteger(value);
}

internal sealed class RealWriter : JsonValueWriter<double>
{
    public override void Write(JsonTextWriter writer, double value) => writer.WriteReal(value);
}

/// <summary>A real that may be unset: null then, like every unset member.</summary>
internal sealed class OptionalRealWriter : JsonValueWriter<double?>
{
    public override void Write(JsonTextWriter writer, double? value)
    {
        // Matches when a value is present, zero included: 0.0 goes to WriteReal, and only an unset
        // value becomes null.
        if (value is { } real)
        {
            writer.WriteReal(real);
        }
        else
        {
            writer.WriteNull();
        }
    }
}
