using System.Globalization;
using System.Text;

namespace Orvelon.Documents.Csv;

/// <summary>
/// CSV text (RFC 4180) whose lines all have the same number of fields, shorter lines padded with empty ones, each
/// line ended by a line feed. A field is quoted, with its quotes doubled, when it holds a comma, a quote, a line
/// break, or the escape that the app's un-escaping turns into a line break (quoted, it stays one field). Every cell
/// that a spreadsheet would run as a formula gets a leading apostrophe, so that it shows as the text it is: the field
/// itself, and each piece of it that starts a cell when the spreadsheet splits the text at semicolons or tabs instead
/// of commas, or at a line break inside the field.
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
    /// The field with an apostrophe at the start of every cell it would begin for a spreadsheet that splits at commas,
    /// semicolons, tabs or line breaks (the escape that becomes one counts as one), where that cell's first character
    /// past any quotes is "=", "+", "-", "@", a tab or a carriage return. Only the field as a whole may be a number
    /// and stay as it is ("-3.5"): a piece inside a text is text.
    /// </summary>
    public static string Neutralise(string field)
    {
        StringBuilder? text = null;
        var from = 0;
        for (var start = 0; start < field.Length; start++)
        {
            var startsCell = start == 0
                || field[start - 1] is ';' or '\t' or '\r' or '\n'
                || field.AsSpan(0, start).EndsWith(CsvDataUrl.LineBreakEscape, StringComparison.Ordinal);
            if (!startsCell || !StartsFormula(field.AsSpan(start).TrimStart('"')) || (start == 0 && IsNumber(field)))
            {
                continue;
            }

            text ??= new StringBuilder(field.Length + 4);
            text.Append(field, from, start - from).Append('\'');
            from = start;
        }

        return text is null ? field : text.Append(field, from, field.Length - from).ToString();
    }

    private static bool StartsFormula(ReadOnlySpan<char> cell) => cell.Length > 0 && cell[0] is '=' or '+' or '-' or '@' or '\t' or '\r';

    private static bool IsNumber(string field) =>
        double.TryParse(field, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint | NumberStyles.AllowExponent, CultureInfo.InvariantCulture, out var number)
        && double.IsFinite(number);

    private void AppendField(string field)
    {
        field = Neutralise(field);

        if (field.AsSpan().IndexOfAny(",\"\r\n") < 0 && !field.Contains(CsvDataUrl.LineBreakEscape, StringComparison.Ordinal))
        {
            _text.Append(field);
            return;
        }

        _text.Append('"').Append(field.Replace("\"", "\"\"", StringComparison.Ordinal)).Append('"');
    }
}
