using System.Globalization;
using System.Text;

namespace Orvelon.Documents.Csv;

/// <summary>
/// CSV text (RFC 4180) whose lines all have the same number of fields, shorter lines padded with empty ones, each
/// line ended by a line feed. A field is quoted, with its quotes doubled, when it holds a comma, a quote, a line
/// break, or the escape that the app's un-escaping turns into a line break (quoted, it stays one field). A field that
/// a spreadsheet would run as a formula gets a leading apostrophe, so that it shows as the text it is.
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

    /// <summary>
    /// Whether a spreadsheet would take the field for a formula: it starts with "=", "+", "-", "@", a tab or a carriage
    /// return, and it is not a number ("-3.5" stays a number).
    /// </summary>
    public static bool RunsAsFormula(string field) =>
        field.Length > 0
        && field[0] is '=' or '+' or '-' or '@' or '\t' or '\r'
        && !(double.TryParse(field, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint | NumberStyles.AllowExponent, CultureInfo.InvariantCulture, out var number)
             && double.IsFinite(number));

    private void AppendField(string field)
    {
        if (RunsAsFormula(field))
        {
            field = "'" + field;
        }

        if (field.AsSpan().IndexOfAny(",\"\r\n") < 0 && !field.Contains(CsvDataUrl.LineBreakEscape, StringComparison.Ordinal))
        {
            _text.Append(field);
            return;
        }

        _text.Append('"').Append(field.Replace("\"", "\"\"", StringComparison.Ordinal)).Append('"');
    }
}
