using System.Globalization;
using System.Text;

namespace Orvelon.Documents.Csv;

/// <summary>
/// CSV text (RFC 4180) whose lines all have the same number of fields, shorter lines padded with empty ones, each
/// line ended by a line feed; the fields are separated by commas, or by the separator of <paramref name="layout"/>
/// (a semicolon where numbers have a decimal comma). A field is quoted, with its quotes doubled, when it holds the
/// separator, a quote, a line break, or the escape that the app's un-escaping turns into a line break (quoted, it
/// stays one field). Every cell that a spreadsheet would run as a formula gets a leading apostrophe, so that it shows
/// as the text it is: the field itself, and each piece of it that starts a cell when the spreadsheet splits the text
/// at semicolons or tabs instead of commas (or at commas where the separator is another), or at a line break inside
/// the field.
/// </summary>
public sealed class CsvTable(int fieldCount, CsvLayout? layout = null)
{
    private readonly StringBuilder _text = new();
    private readonly CsvLayout _layout = layout ?? CsvLayout.Standard;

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
                _text.Append(_layout.Separator);
            }

            AppendField(field ?? "");
        }

        _text.Append(_layout.Separator, Math.Max(0, fieldCount - Math.Max(count, 1))).Append('\n');
    }

    public override string ToString() => _text.ToString();

    /// <summary>
    /// The field with an apostrophe at the start of every cell it would begin for a spreadsheet that splits at commas,
    /// semicolons, tabs or line breaks (the escape that becomes one counts as one), where that cell's first character
    /// past any quotes is "=", "+", "-", "@", a tab or a carriage return. Only the field as a whole may be a number
    /// and stay as it is ("-3.5", or "-3,5" where the layout's decimal mark is a comma): a piece inside a text is text.
    /// Where the layout's separator is not a comma, a field with commas is not quoted, so a comma starts a cell too.
    /// </summary>
    public static string Neutralise(string field, CsvLayout? layout = null)
    {
        var form = layout ?? CsvLayout.Standard;
        StringBuilder? text = null;
        var from = 0;
        for (var start = 0; start < field.Length; start++)
        {
            var startsCell = start == 0
                || field[start - 1] is ';' or '\t' or '\r' or '\n'
                || (field[start - 1] == ',' && form.Separator != ',')
                || field.AsSpan(0, start).EndsWith(CsvDataUrl.LineBreakEscape, StringComparison.Ordinal);
            if (!startsCell || !StartsFormula(field.AsSpan(start).TrimStart('"')) || (start == 0 && IsNumber(field, form)))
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

    private static bool IsNumber(string field, CsvLayout layout) =>
        double.TryParse(field, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint | NumberStyles.AllowExponent, layout.Numbers.Parsing, out var number)
        && double.IsFinite(number);

    private void AppendField(string field)
    {
        field = Neutralise(field, _layout);

        if (field.AsSpan().IndexOfAny([_layout.Separator, '"', '\r', '\n']) < 0 && !field.Contains(CsvDataUrl.LineBreakEscape, StringComparison.Ordinal))
        {
            _text.Append(field);
            return;
        }

        _text.Append('"').Append(field.Replace("\"", "\"\"", StringComparison.Ordinal)).Append('"');
    }
}
