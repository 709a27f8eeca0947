using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.Json;

namespace Orvelon.Records;

/// <summary>
/// Reads a record of a record file, member by member, so that a failure leaves the members read before it. Only what
/// the record file's writer gives back value for value is taken: a member the types do not have, a member twice, a
/// value of the wrong kind, a number that is not finite or has more digits than the writer keeps, an integer beyond
/// 32 bits, or an id that cannot name a file fails with a <see cref="JsonException"/> that says what it met. A header
/// or statistics member that is missing reads as unset, which the writer writes null.
/// </summary>
internal static class RecordReader
{
    /// <summary>The most significant digits a real keeps in a record file.</summary>
    private const int RealDigits = 15;

    public static void Read(JsonElement element, RecordDataForSave record)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var member in Members(element, "a record", seen))
        {
            var value = member.Value;
            switch (member.Name)
            {
                case "id":
                    record.id = Text(value, "the record's id");
                    if (!RecordArchive.IsSafeName(record.id))
                    {
                        throw new JsonException($"The record id {value.GetRawText()} cannot name a file.");
                    }

                    break;
                case "deviceSpecification":
                    record.deviceSpecification = Header(value);
                    break;
                case "statistics":
                    record.statistics = value.ValueKind == JsonValueKind.Null ? null : [.. Elements(value, "\"statistics\"").Select(Statistic)];
                    break;
                case "datalist":
                    foreach (var row in Elements(value, "\"datalist\""))
                    {
                        record.datalist.Add(Row(row));
                    }

                    break;
                default:
                    throw Unknown(member.Name, "a record");
            }
        }

        foreach (var name in (string[])["id", "deviceSpecification", "statistics", "datalist"])
        {
            if (!seen.Contains(name))
            {
                throw new JsonException($"A record has no \"{name}\".");
            }
        }
    }

    private static DiviceSepcification Header(JsonElement element)
    {
        var header = new DiviceSepcification();
        foreach (var member in Members(element, "the header", new HashSet<string>(StringComparer.Ordinal)))
        {
            var text = Text(member.Value, "the header's \"" + member.Name + "\"");
            switch (member.Name)
            {
                case "name": header.name = text; break;
                case "production_log": header.production_log = text; break;
                case "firmware_version": header.firmware_version = text; break;
                case "Start": header.Start = text; break;
                case "Finish": header.Finish = text; break;
                case "Duraion_time": header.Duraion_time = text; break;
                case "Sampling_rate": header.Sampling_rate = text; break;
                case "Start_delay": header.Start_delay = text; break;
                case "Readings": header.Readings = text; break;
                case "Alarm_delay": header.Alarm_delay = text; break;
                case "Alarm_type": header.Alarm_type = text; break;
                case "time_zone": header.time_zone = text; break;
                default: throw Unknown(member.Name, "the header");
            }
        }

        return header;
    }

    private static Statistics Statistic(JsonElement element)
    {
        var statistics = new Statistics();
        foreach (var member in Members(element, "a parameter's statistics", new HashSet<string>(StringComparer.Ordinal)))
        {
            var value = member.Value;
            var what = "the statistics' \"" + member.Name + "\"";
            switch (member.Name)
            {
                case "threshold": statistics.threshold = Text(value, what); break;
                case "unit": statistics.unit = Text(value, what); break;
                case "High_alarm": statistics.High_alarm = Text(value, what); break;
                case "Low_alarm": statistics.Low_alarm = Text(value, what); break;
                case "Maximum": statistics.Maximum = OptionalReal(value, what); break;
                case "Average": statistics.Average = OptionalReal(value, what); break;
                case "Minimum": statistics.Minimum = OptionalReal(value, what); break;
                case "StdDev": statistics.StdDev = Text(value, what); break;
                case "MKT": statistics.MKT = Text(value, what); break;
                case "Total_time_within": statistics.Total_time_within = Text(value, what); break;
                case "Total_time_above": statistics.Total_time_above = Text(value, what); break;
                case "Total_time_below": statistics.Total_time_below = Text(value, what); break;
                default: throw Unknown(member.Name, "a parameter's statistics");
            }
        }

        return statistics;
    }

    /// <summary>[[six integers], values…]: the time array, then the reals, an integer being accepted as a real.</summary>
    private static RecordRow Row(JsonElement row)
    {
        if (row.ValueKind != JsonValueKind.Array || row.GetArrayLength() == 0 || row[0].ValueKind != JsonValueKind.Array)
        {
            throw new JsonException($"A reading is an array that starts with its time array, not {Excerpt(row)}.");
        }

        var time = new int[row[0].GetArrayLength()];
        var i = 0;
        foreach (var field in row[0].EnumerateArray())
        {
            time[i++] = field.ValueKind == JsonValueKind.Number && field.TryGetInt32(out var number)
                ? number
                : throw new JsonException($"A reading's time holds {Excerpt(field)}, not a 32-bit integer.");
        }

        var values = new double[row.GetArrayLength() - 1];
        for (var k = 0; k < values.Length; k++)
        {
            values[k] = Real(row[k + 1], "a reading's value");
        }

        return new RecordRow(time, values);
    }

    /// <summary>The members of an object, each name once.</summary>
    private static IEnumerable<JsonProperty> Members(JsonElement element, string what, HashSet<string> seen)
    {
        if (element.ValueKind != JsonValueKind.Object)
        {
            throw new JsonException($"{char.ToUpperInvariant(what[0])}{what[1..]} is a JSON object, not {Excerpt(element)}.");
        }

        foreach (var member in element.EnumerateObject())
        {
            if (!seen.Add(member.Name))
            {
                throw new JsonException($"{char.ToUpperInvariant(what[0])}{what[1..]} has \"{member.Name}\" twice.");
            }

            yield return member;
        }
    }

    private static JsonElement.ArrayEnumerator Elements(JsonElement element, string what) =>
        element.ValueKind == JsonValueKind.Array
            ? element.EnumerateArray()
            : throw new JsonException($"{what} is an array, not {Excerpt(element)}.");

    private static string? Text(JsonElement value, string what) => value.ValueKind switch
    {
        JsonValueKind.String => value.GetString(),
        JsonValueKind.Null => null,
        _ => throw new JsonException($"{what} is a text, not {Excerpt(value)}."),
    };

    /// <summary>Null, for a statistic of a parameter without a good reading, or a real.</summary>
    private static double? OptionalReal(JsonElement value, string what) =>
        value.ValueKind == JsonValueKind.Null ? null : Real(value, what);

    /// <summary>A finite number that the writer writes back as the same value.</summary>
    private static double Real(JsonElement value, string what)
    {
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetDouble(out var real) || !double.IsFinite(real))
        {
            throw new JsonException($"{what} is {Excerpt(value)}, not a finite number.");
        }

        if (!HasFewDigits(JsonMarshal.GetRawUtf8Value(value)) && !WritesBack(real))
        {
            throw new JsonException($"{what} {value.GetRawText()} has more digits than a record file keeps.");
        }

        return real;
    }

    /// <summary>Whether a number's text has at most 15 significant digits, which every real keeps.</summary>
    private static bool HasFewDigits(ReadOnlySpan<byte> number)
    {
        var digits = 0;
        foreach (var c in number)
        {
            if (c is (byte)'e' or (byte)'E')
            {
                break;
            }

            if (c is >= (byte)'1' and <= (byte)'9' || (c == (byte)'0' && digits > 0))
            {
                digits++;
            }
        }

        return digits <= RealDigits;
    }

    private static bool WritesBack(double real)
    {
        Span<char> text = stackalloc char[32];
        return real.TryFormat(text, out var written, "G15", CultureInfo.InvariantCulture)
            && double.Parse(text[..written], CultureInfo.InvariantCulture) == real;
    }

    private static JsonException Unknown(string name, string what) => new($"{char.ToUpperInvariant(what[0])}{what[1..]} has no member \"{name}\".");

    /// <summary>What a value is, as the start of its text.</summary>
    private static string Excerpt(JsonElement value)
    {
        var text = value.GetRawText();
        return text.Length <= 40 ? text : text[..40] + "…";
    }
}
