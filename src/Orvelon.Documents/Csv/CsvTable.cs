using System.Text;

namespace Orvelon.Documents.Csv;

/// <summary>
/// CSV text (RFC 4180) whose lines all have the same number of fields, shorter lines padded with empty ones, each
/// line ended by a line feed. A field is quoted, with its quotes doubled, when it holds a comma, a quote, a line
/// break, or the escape that the app's un-escaping turns into a line break (quoted, it stays one field).
/// </summary>
public sealed class CsvTable(int fieldCount)
{
    private readonly StringBuilder _text = new();

    public void AddLine(params IEnumerable<string?> fields)
    {
        var count = 0;
        foreach (var field in fields)
        {
            if (++count > fieldCount)
            {
                throw new ArgumentException($"A line of this table has at most {fieldCount} fields.", nameof(fields));
            }

            if (count > 1)
            {
                _text.Append(',');
            }

            AppendField(field ?? "");
        }

        _text.Append(',', Math.Max(0, fieldCount - Math.Max(count, 1))).Append('\n');
    }

    public override string ToString() => _text.ToString();

    private void AppendField(string field)
    {
        if (field.AsSpan().IndexOfAny(",\"\r\n") < 0 && !field.Contains(CsvDataUrl.LineBreakEscape, StringComparison.Ordinal))
        {
            _text.Append(field);
            return;
        }

        _text.Append('"').Append(field.Replace("\"", "\"\"", StringComparison.Ordinal)).Append('"');
    }
}
