/*
 * Writes a reading by hand as raw JSON text, brackets and commas included, in the nested form that
 * RecordRowConverter reads back; a null reading becomes a JSON null.
 */
using Orvelon.Json;
using Orvelon.Json.Writers;

namespace Orvelon.Records;

/// <summary>A reading as one array: the array of its time integers, then its values as reals.</summary>
internal sealed class RecordRowWriter : JsonValueWriter<RecordRow?>
{
    public override void Write(JsonTextWriter writer, RecordRow? value)
    {
        if (value is null)
        {
            writer.WriteNull();
            return;
        }

        writer.WriteRaw("[["u8);
        var time = value.Time;
        for (var i = 0; i < time.Length; i++)
        {
            if (i > 0)
            {
                writer.WriteRaw((byte)',');
            }

            writer.WriteInteger(time[i]);
        }

        writer.WriteRaw((byte)']');
        // The comma can precede each value because the time array always comes first; without
        // values the text is [[2024,0,15,9,5,0]].
        foreach (var reading in value.Values)
        {
            writer.WriteRaw((byte)',');
            writer.WriteReal(reading);
        }

        writer.WriteRaw((byte)']');
    }
}
