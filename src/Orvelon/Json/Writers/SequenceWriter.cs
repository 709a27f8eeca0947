/*
 * Writes arrays and lists through one element writer, fetched when the sequence writer is built
 * and used for every element by index.
 */
namespace Orvelon.Json.Writers;

/// <summary>An array or a list as a JSON array; null is written null.</summary>
internal sealed class SequenceWriter<TSequence, TElement> : JsonValueWriter<TSequence?>
    where TSequence : class, IReadOnlyList<TElement>
{
    private readonly JsonValueWriter<TElement> _element = JsonValueWriters<TElement>.Instance;

    public override void Write(JsonTextWriter writer, TSequence? value)
    {
        // Null and empty stay distinct: an empty sequence skips the loop and gives [].
        if (value is null)
        {
            writer.WriteNull();
            return;
        }

        writer.WriteRaw((byte)'[');
        for (var i = 0; i < value.Count; i++)
        {
            if (i > 0)
            {
                writer.WriteRaw((byte)',');
            }

            _element.Write(writer, value[i]);
        }

        writer.WriteRaw((byte)']');
    }
}
