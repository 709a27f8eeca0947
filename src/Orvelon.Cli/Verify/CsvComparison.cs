using System.Globalization;
using Orvelon.Audit;
using Orvelon.Documents.Csv;
using Orvelon.Documents.Model;

namespace Orvelon.Cli.Verify;

/// <summary>
/// A CSV table against the one the app makes of the stored record: every line after the header block (the
/// statistics, the readings and the record's SHA-256) must be the same. The header block names the logger and the
/// record; its times depend on the time zone of the PC that wrote it.
/// </summary>
public static class CsvComparison
{
    public static string? FirstDifference(string csv, KeptRecord stored)
    {
        var made = RecordCsvDocument.Build(PageRecordJson.Parse(stored.Json), stored.Sn, TimeZoneInfo.Local).TrimStart(RecordCsvDocument.ByteOrderMark);
        var (fileLines, madeLines) = (AfterHeader(csv), AfterHeader(made));
        for (var i = 0; i < Math.Max(fileLines.Count, madeLines.Count); i++)
        {
            var (inFile, inRecord) = (At(fileLines, i), At(madeLines, i));
            if (inFile.Text != inRecord.Text)
            {
                return string.Create(CultureInfo.InvariantCulture,
                    $"line {(inFile.Number > 0 ? inFile.Number : inRecord.Number)} is \"{inFile.Text}\" in the file and \"{inRecord.Text}\" made from the stored record");
            }
        }

        return null;
    }

    /// <summary>The lines after the first blank line, each with its number in the text.</summary>
    private static List<(int Number, string Text)> AfterHeader(string csv)
    {
        var lines = csv.Replace("\r\n", "\n", StringComparison.Ordinal).TrimEnd('\n').Split('\n');
        var blank = Array.FindIndex(lines, l => l.Trim(',').Length == 0);
        return [.. lines.Select((text, i) => (i + 1, text)).Skip(blank < 0 ? 0 : blank + 1)];
    }

    private static (int Number, string Text) At(List<(int Number, string Text)> lines, int index) =>
        index < lines.Count ? lines[index] : (0, "(no line)");
}
