using Orvelon.Json.Writers;

namespace Orvelon.Records;

/// <summary>
/// One reading of a record: its local date and time as six integers (year, month − 1, day, hour, minute, second),
/// then one value per parameter in the display unit. Its JSON form is one array: [[2024,0,15,9,5,0],22.5,48.0], read by
/// the record store's reader (<see cref="RecordReader"/>).
/// </summary>
[JsonWrittenBy(typeof(RecordRowWriter))]
public sealed class RecordRow(int[] time, double[] values)
{
    public int[] Time { get; } = time;

    public double[] Values { get; } = values;
}
