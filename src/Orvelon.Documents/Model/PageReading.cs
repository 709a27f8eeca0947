using System.Text.Json.Serialization;

namespace Orvelon.Documents.Model;

/// <summary>
/// One row of a record: the reading's local date and time as six integers (year, month − 1, day, hour, minute,
/// second), then one value per parameter. Its JSON form is one array: [[2024,0,15,9,5,0],22.5,48.0].
/// </summary>
[JsonConverter(typeof(PageReadingConverter))]
public sealed class PageReading
{
    public PageReading(int[] time, double[] values)
    {
        Time = time;
        Values = values;
        LocalTime = TimeOf(time);
    }

    public int[] Time { get; }

    public double[] Values { get; }

    /// <summary>The local date and time the six integers name; null when they name none.</summary>
    public DateTime? LocalTime { get; }

    private static DateTime? TimeOf(int[] t)
    {
        if (t.Length < 6)
        {
            return null;
        }

        try
        {
            return new DateTime(t[0], t[1] + 1, t[2], t[3], t[4], t[5], DateTimeKind.Unspecified);
        }
        catch (ArgumentOutOfRangeException)
        {
            return null;
        }
    }
}
