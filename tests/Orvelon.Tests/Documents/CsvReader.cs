using System.Text;

namespace Orvelon.Tests.Documents;

/// <summary>
/// Reads CSV text back into lines of fields as a spreadsheet would (RFC 4180, lines ended by a line feed), after the
/// byte-order mark it opens with.
/// </summary>
internal static class CsvReader
{
    public static List<List<string>> Read(string csv)
    {
        csv = csv.TrimStart('\uFEFF');
        var lines = new List<List<string>>();
        var line = new List<string>();
        var field = new StringBuilder();
        var quoted = false;
        for (var i = 0; i < csv.Length; i++)
        {
            var c = csv[i];
            if (quoted)
            {
                if (c != '"')
                {
                    field.Append(c);
                }
                else if (i + 1 < csv.Length && csv[i + 1] == '"')
                {
                    // A doubled quote stands for one, and the second is skipped: "a""b" reads as
                    // a"b.
                    field.Append('"');
                    i++;
                }
                else
                {
                    quoted = false;
                }
            }
            else if (c == '"' && field.Length == 0)
            {
                quoted = true;
            }
            else if (c == ',')
            {
                // A comma directly before the line feed leaves an empty last field, so "a,\n"
                // gives two fields.
                line.Add(field.ToString());
                field.Clear();
            }
            else if (c == '\n')
            {
                line.Add(field.ToString());
                field.Clear();
                lines.Add(line);
                // A new list is needed because the finished one now belongs to the result.
                line = [];
            }
            else
            {
                Assert.False(c is '"' or '\r', $"unquoted {(c == '"' ? "quote" : "carriage return")} at {i}");
                field.Append(c);
            }
        }

        Assert.False(quoted, "the text ends inside a quoted field");
        // Empty text passes and gives no lines.
        Assert.True(field.Length == 0 && line.Count == 0, "the last line has no line feed");
        return lines;
    }

    /// <summary>
    /// Every cell that a spreadsheet makes of the text when it splits at <paramref name="separator"/>: a quote opens a
    /// quoted cell only at the cell's start, and a carriage return or a line feed outside quotes ends a row.
    /// </summary>
    public static List<string> Cells(string csv, char separator)
    {
        csv = csv.TrimStart('\uFEFF');
        var cells = new List<string>();
        var cell = new StringBuilder();
        var quoted = false;
        var atStart = true;
        for (var i = 0; i < csv.Length; i++)
        {
            var c = csv[i];
            if (quoted)
            {
                if (c != '"')
                {
                    cell.Append(c);
                }
                else if (i + 1 < csv.Length && csv[i + 1] == '"')
                {
                    cell.Append('"');
                    i++;
                }
                else
                {
                    quoted = false;
                }
            }
            else if (c == '"' && atStart)
            {
                quoted = true;
            }
            else if (c == separator || c is '\r' or '\n')
            {
                cells.Add(cell.ToString());
                cell.Clear();
                atStart = true;
                continue;
            }
            else
            {
                cell.Append(c);
            }

            atStart = false;
        }

        cells.Add(cell.ToString());
        return cells;
    }
}
