using System.Globalization;
using System.Text;
using System.Text.Json;
using Orvelon.Json;

namespace Orvelon.Records;

/// <summary>
/// Reads the records of a record file's UTF-8 text token by token, member by member, so that a failure leaves the
/// members read before it. Records that other tools wrote are records too: a member the types do not have (a note a
/// script added) is passed over, and a real may have more digits than the writer keeps. A member twice, a value of
/// the wrong kind, a number that is not finite, an integer beyond 32 bits, or an id that cannot name a file fails
/// with a <see cref="RecordFormatException"/> that says what it met; text that is not JSON fails with the reader's
/// own <see cref="JsonException"/>. A header or statistics member that is missing reads as unset, which the writer
/// writes null. Besides, the reading tells whether a record's text is exactly what the writer gives for it, so that
/// such a text can be kept as its bytes, and whether writing the record again would change it (a member dropped, a
/// value rounded), so that such a text is kept as its bytes too; both are found from the text alone.
/// </summary>
internal ref struct RecordReader
{
    /// <summary>An integer's text of up to nine digits and a sign is always a 32-bit integer.</summary>
    private const int MostSafeDigits = 9;

    private static readonly JsonReaderOptions Options = new() { AllowTrailingCommas = false, CommentHandling = JsonCommentHandling.Disallow };

    private static readonly string[] RecordMembers = ["id", "deviceSpecification", "statistics", "datalist"];

    private static readonly string[] HeaderMembers =
    [
        "name", "production_log", "firmware_version", "Start", "Finish", "Duraion_time", "Sampling_rate", "Start_delay",
        "Readings", "Alarm_delay", "Alarm_type", "time_zone",
    ];

    private static readonly string[] StatisticsMembers =
    [
        "threshold", "unit", "High_alarm", "Low_alarm", "Maximum", "Average", "Minimum", "StdDev", "MKT",
        "Total_time_within", "Total_time_above", "Total_time_below",
    ];

    private readonly ReadOnlySpan<byte> _text;
    private readonly bool _quick;
    private Utf8JsonReader _reader;

    /// <summary>Where the token read last ends.</summary>
    private long _end;

    /// <summary>Whether the record being read is, so far, the writer's text for it.</summary>
    private bool _exact;

    /// <summary>Whether writing the record being read again would change it: a member dropped, a value rounded.</summary>
    private bool _writerWouldChange;

    /// <summary>Whether the record being read is kept as values, not only checked.</summary>
    private bool _keep;

    /// <summary>Where in the text the reader in use starts: it is made anew after a record read past it.</summary>
    private int _offset;

    /// <summary>Where the text goes on after a record whose readings were read past the reader; -1 when none was.</summary>
    private int _resume = -1;

    private int[] _time = new int[6];
    private double[] _values = new double[3];

    /// <param name="quick">whether readings in the writer's text may be checked by their bytes (see <see cref="NextRecord"/>)</param>
    public RecordReader(ReadOnlySpan<byte> utf8, bool quick = true)
    {
        _text = utf8;
        _quick = quick;
        _reader = new Utf8JsonReader(utf8, Options);
    }

    /// <summary>
    /// Reads up to the first record of a file's array; false when the text is one JSON value of another kind.
    /// Text that is not one JSON value throws.
    /// </summary>
    public bool ReadStartOfArray()
    {
        Next();
        if (_reader.TokenType == JsonTokenType.StartArray)
        {
            return true;
        }

        _reader.Skip();
        ReadEnd();
        return false;
    }

    /// <summary>Where the token read last starts in the text.</summary>
    private readonly long Start => _offset + _reader.TokenStartIndex;

    /// <summary>
    /// Moves to the next record of the array; false, with the text read to its end, after the last. After a record
    /// whose readings were read past the reader, the writer's separators are expected; other text throws
    /// <see cref="NotTheWritersText"/>, and the text is to be read again token by token.
    /// </summary>
    public bool NextRecord()
    {
        if (_resume >= 0)
        {
            var end = _resume;
            _resume = -1;
            if (_text[end..] is [(byte)',', (byte)'{', ..])
            {
                _offset = end + 1;
                _end = _offset;
                _reader = new Utf8JsonReader(_text[_offset..], Options);
                Next();
                return true;
            }

            return _text[end..] is [(byte)']', ..] && IsWhiteSpace(_text[(end + 1)..]) ? false : throw new NotTheWritersText();
        }

        Next();
        if (_reader.TokenType != JsonTokenType.EndArray)
        {
            return true;
        }

        ReadEnd();
        return false;
    }

    /// <summary>Moves to the one value of a text that holds a single record.</summary>
    public void ReadStartOfValue() => Next();

    /// <summary>Checks that nothing but white space follows the value read.</summary>
    public void ReadEnd()
    {
        if (_resume >= 0 ? !IsWhiteSpace(_text[_resume..]) : _reader.Read())
        {
            throw new RecordFormatException("The text goes on after its JSON value.");
        }
    }

    /// <summary>
    /// Reads the record whose first token was just read, into <paramref name="record"/> when one is given, else only
    /// checking it. Gives the record's id and where its text lies, and whether that is the writer's text for it.
    /// </summary>
    public RecordExtent ReadRecord(RecordDataForSave? record)
    {
        var start = Start;
        _exact = true;
        _writerWouldChange = false;
        _keep = record is not null;
        string? id = null;
        var members = 0;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        ExpectObject("a record");
        var readPast = false;
        while (!readPast && NextMember("a record", seen, RecordMembers, ref members, out var name))
        {
            switch (name)
            {
                case "id":
                    id = Text("the record's id", always: true);
                    if (record is not null)
                    {
                        record.id = id;
                    }

                    if (!RecordArchive.IsSafeName(id))
                    {
                        throw new RecordFormatException($"The record id {RawText(Start)} cannot name a file.");
                    }

                    break;
                case "deviceSpecification":
                    var header = Header();
                    if (record is not null)
                    {
                        record.deviceSpecification = header!;
                    }

                    break;
                case "statistics":
                    var statistics = StatisticsList();
                    if (record is not null)
                    {
                        record.statistics = statistics;
                    }

                    break;
                case "datalist":
                    readPast = ReadPastWritersRows(members);
                    if (!readPast)
                    {
                        Rows(record?.datalist);
                    }

                    break;
            }
        }

        foreach (var name in RecordMembers)
        {
            if (!seen.Contains(name))
            {
                throw new RecordFormatException($"A record has no \"{name}\".");
            }
        }

        if (_offset > 0)
        {
            // A reader made anew holds this record only.
            _resume = (int)_end;
        }

        return new RecordExtent(id!, (int)start, (int)(_end - start), _exact, _writerWouldChange);
    }

    private DiviceSepcification? Header()
    {
        var header = _keep ? new DiviceSepcification() : null;
        var members = 0;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        ExpectObject("the header");
        while (NextMember("the header", seen, HeaderMembers, ref members, out var name))
        {
            var text = Text("the header's \"" + name + "\"");
            switch (name)
            {
                case "name": header?.name = text; break;
                case "production_log": header?.production_log = text; break;
                case "firmware_version": header?.firmware_version = text; break;
                case "Start": header?.Start = text; break;
                case "Finish": header?.Finish = text; break;
                case "Duraion_time": header?.Duraion_time = text; break;
                case "Sampling_rate": header?.Sampling_rate = text; break;
                case "Start_delay": header?.Start_delay = text; break;
                case "Readings": header?.Readings = text; break;
                case "Alarm_delay": header?.Alarm_delay = text; break;
                case "Alarm_type": header?.Alarm_type = text; break;
                case "time_zone": header?.time_zone = text; break;
            }
        }

        return header;
    }

    private Statistics[]? StatisticsList()
    {
        if (_reader.TokenType == JsonTokenType.Null)
        {
            return null;
        }

        ExpectArray("\"statistics\"");
        var list = new List<Statistics>(3);
        while (Next() != JsonTokenType.EndArray)
        {
            list.Add(Statistic());
        }

        return [.. list];
    }

    private Statistics Statistic()
    {
        var statistics = new Statistics();
        var members = 0;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        ExpectObject("a parameter's statistics");
        while (NextMember("a parameter's statistics", seen, StatisticsMembers, ref members, out var name))
        {
            var what = "the statistics' \"" + name + "\"";
            switch (name)
            {
                case "threshold": statistics.threshold = Text(what); break;
                case "unit": statistics.unit = Text(what); break;
                case "High_alarm": statistics.High_alarm = Text(what); break;
                case "Low_alarm": statistics.Low_alarm = Text(what); break;
                case "Maximum": statistics.Maximum = OptionalReal(what); break;
                case "Average": statistics.Average = OptionalReal(what); break;
                case "Minimum": statistics.Minimum = OptionalReal(what); break;
                case "StdDev": statistics.StdDev = Text(what); break;
                case "MKT": statistics.MKT = Text(what); break;
                case "Total_time_within": statistics.Total_time_within = Text(what); break;
                case "Total_time_above": statistics.Total_time_above = Text(what); break;
                case "Total_time_below": statistics.Total_time_below = Text(what); break;
            }
        }

        return statistics;
    }

    /// <summary>
    /// The quick way for a record that is only checked: when the readings are its last member and are the writer's
    /// text byte for byte, they are checked by their bytes, and the record ends after them; the reader is then made
    /// anew for what follows. False, with nothing read, for any other readings.
    /// </summary>
    private bool ReadPastWritersRows(int members)
    {
        if (!_quick || _keep || members != RecordMembers.Length)
        {
            return false;
        }

        var end = WritersRowsEnd(_text, (int)Start);
        if (end < 0 || end >= _text.Length || _text[end] != (byte)'}')
        {
            return false;
        }

        _end = end + 1;
        _resume = end + 1;
        return true;
    }

    /// <summary>
    /// Where an array of readings in the writer's text ends, from its "[": [[integers],reals],… with integers of up to
    /// nine digits and reals in the writer's form; -1 when the text there is anything else.
    /// </summary>
    private static int WritersRowsEnd(ReadOnlySpan<byte> text, int at)
    {
        if (text[at..] is [(byte)'[', (byte)']', ..])
        {
            return at + 2;
        }

        var i = at + 1;
        while (true)
        {
            if (text[i..] is not [(byte)'[', (byte)'[', ..])
            {
                return -1;
            }

            i += 2;
            if (text[i..] is [(byte)']', ..])
            {
                i++;
            }
            else
            {
                while (true)
                {
                    var number = i;
                    while (i < text.Length && text[i] is (>= (byte)'0' and <= (byte)'9') or (byte)'-')
                    {
                        i++;
                    }

                    if (i - number > MostSafeDigits || !WrittenNumbers.IsWritersInteger(text[number..i]) || i >= text.Length)
                    {
                        return -1;
                    }

                    if (text[i++] == (byte)']')
                    {
                        break;
                    }

                    if (text[i - 1] != (byte)',')
                    {
                        return -1;
                    }
                }
            }

            while (i < text.Length && text[i] == (byte)',')
            {
                var number = ++i;
                while (i < text.Length && text[i] is (>= (byte)'0' and <= (byte)'9') or (byte)'-' or (byte)'.')
                {
                    i++;
                }

                if (!WrittenNumbers.IsWritersReal(text[number..i]))
                {
                    return -1;
                }
            }

            if (text[i..] is not [(byte)']', ..])
            {
                return -1;
            }

            i++;
            if (text[i..] is [(byte)']', ..])
            {
                return i + 1;
            }

            if (text[i..] is not [(byte)',', ..])
            {
                return -1;
            }

            i++;
        }
    }

    private static bool IsWhiteSpace(ReadOnlySpan<byte> text) => text.IndexOfAnyExcept(" \t\r\n"u8) < 0;

    /// <summary>Each reading: [[integers], values…], the time array first, an integer being accepted as a real.</summary>
    private void Rows(List<RecordRow>? rows)
    {
        ExpectArray("\"datalist\"");
        while (Next() != JsonTokenType.EndArray)
        {
            var row = Start;
            if (_reader.TokenType != JsonTokenType.StartArray || Next() != JsonTokenType.StartArray)
            {
                throw new RecordFormatException($"A reading is an array that starts with its time array, not {Excerpt(row)}.");
            }

            var times = 0;
            while (Next() != JsonTokenType.EndArray)
            {
                var field = _reader.ValueSpan;
                var number = 0;
                if (_reader.TokenType != JsonTokenType.Number
                    || ((_keep || !WrittenNumbers.IsWritersInteger(field) || field.Length > MostSafeDigits) && !_reader.TryGetInt32(out number)))
                {
                    throw new RecordFormatException($"A reading's time holds {Excerpt(Start)}, not a 32-bit integer.");
                }

                _exact &= WrittenNumbers.IsWritersInteger(field);
                Keep(ref _time, times++, number);
            }

            var values = 0;
            while (Next() != JsonTokenType.EndArray)
            {
                Keep(ref _values, values++, Real("a reading's value"));
            }

            rows?.Add(new RecordRow(_time[..times], _values[..values]));
        }
    }

    private readonly void ExpectObject(string what)
    {
        if (_reader.TokenType != JsonTokenType.StartObject)
        {
            throw new RecordFormatException($"{Capital(what)} is a JSON object, not {Excerpt(Start)}.");
        }
    }

    /// <summary>
    /// Reads the next member's name, each name once, and leaves the reader on its value; false at the object's end,
    /// where <paramref name="count"/> is the number of members. Names out of the writer's order are noted; a member
    /// not in <paramref name="order"/> is passed over, noted as one that writing the record again would drop.
    /// </summary>
    private bool NextMember(string what, HashSet<string> seen, string[] order, ref int count, out string name)
    {
        while (true)
        {
            if (Next() == JsonTokenType.EndObject)
            {
                _exact &= count == order.Length;
                name = "";
                return false;
            }

            name = _reader.GetString()!;
            _exact &= !_reader.ValueIsEscaped && count < order.Length && order[count] == name;
            count++;
            if (!seen.Add(name))
            {
                throw new RecordFormatException($"{Capital(what)} has \"{name}\" twice.");
            }

            Next();
            if (Array.IndexOf(order, name) >= 0)
            {
                return true;
            }

            // Another tool's member, which writing the record again would drop.
            _exact = false;
            _writerWouldChange = true;
            _reader.Skip();
            _end = _offset + _reader.BytesConsumed;
        }
    }

    private void ExpectArray(string what)
    {
        if (_reader.TokenType != JsonTokenType.StartArray)
        {
            throw new RecordFormatException($"{what} is an array, not {Excerpt(Start)}.");
        }
    }

    /// <summary>
    /// A text or null. Its value is read only when kept, or when <paramref name="always"/>, or when it holds escapes,
    /// which are the writer's only when they are the ones the writer chooses.
    /// </summary>
    private string? Text(string what, bool always = false)
    {
        switch (_reader.TokenType)
        {
            case JsonTokenType.Null:
                return null;
            case JsonTokenType.String when _reader.ValueIsEscaped:
                var text = _reader.GetString()!;
                _exact &= IsWritersString(text, _reader.ValueSpan);
                return text;
            case JsonTokenType.String:
                _exact &= !_reader.ValueSpan.ContainsAnyExceptInRange((byte)' ', (byte)'~');
                return _keep || always ? _reader.GetString() : null;
            default:
                throw new RecordFormatException($"{what} is a text, not {Excerpt(Start)}.");
        }
    }

    /// <summary>Null, for a statistic of a parameter without a good reading, or a real.</summary>
    private double? OptionalReal(string what) => _reader.TokenType == JsonTokenType.Null ? null : Real(what);

    /// <summary>
    /// A finite number, read only when kept, or when needed. One the writer would write with other digits is noted,
    /// and one whose value the writer's text would round (more digits than it keeps) is noted as changed by writing.
    /// </summary>
    private double Real(string what)
    {
        var text = _reader.ValueSpan;
        if (_reader.TokenType == JsonTokenType.Number && !_keep && WrittenNumbers.IsWritersReal(text))
        {
            return 0;
        }

        if (_reader.TokenType != JsonTokenType.Number || !_reader.TryGetDouble(out var real) || !double.IsFinite(real))
        {
            throw new RecordFormatException($"{what} is {Excerpt(Start)}, not a finite number.");
        }

        if (!WrittenNumbers.IsWritersReal(text) && !text.SequenceEqual(WrittenNumbers.RealText(real)))
        {
            _exact = false;
            _writerWouldChange |= !WrittenNumbers.WritesBack(real);
        }

        return real;
    }

    /// <summary>
    /// Reads the next token, noting when anything but a separator lies between it and the token before. The reader
    /// takes a member name's colon, and the white space before it, with the name; a comma with the token after it.
    /// </summary>
    private JsonTokenType Next()
    {
        if (!_reader.Read())
        {
            throw new RecordFormatException("The text ends before its JSON value does.");
        }

        var start = Start;
        var gap = start - _end;
        _exact &= gap == 0 || (gap == 1 && _text[(int)_end] == (byte)',');
        _end = _offset + _reader.BytesConsumed;
        if (_reader.TokenType == JsonTokenType.PropertyName)
        {
            _exact &= _end == start + _reader.ValueSpan.Length + 3;
        }

        return _reader.TokenType;
    }

    private static void Keep<T>(ref T[] buffer, int index, T value)
    {
        if (index == buffer.Length)
        {
            Array.Resize(ref buffer, 2 * index);
        }

        buffer[index] = value;
    }

    private static bool IsWritersString(string text, ReadOnlySpan<byte> escaped)
    {
        using var writer = new JsonTextWriter();
        writer.WriteString(text);
        return writer.Written[1..^1].SequenceEqual(escaped);
    }

    private static string Capital(string what) => char.ToUpperInvariant(what[0]) + what[1..];

    /// <summary>What the value that starts at <paramref name="start"/> is, as the start of its text.</summary>
    private readonly string Excerpt(long start)
    {
        var text = RawText(start);
        return text.Length <= 40 ? text : text[..40] + "…";
    }

    /// <summary>The whole text of the value that starts at <paramref name="start"/>.</summary>
    private readonly string RawText(long start)
    {
        var value = new Utf8JsonReader(_text[(int)start..]);
        value.Read();
        value.Skip();
        return Encoding.UTF8.GetString(_text.Slice((int)start, (int)value.BytesConsumed));
    }
}
