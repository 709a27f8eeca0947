using System.Globalization;
using Orvelon.Audit;
using Orvelon.Documents;
using Orvelon.Documents.Csv;
using Orvelon.Documents.Model;

namespace Orvelon.Cli.Verify;

/// <summary>
/// A CSV table against the one the app makes of the stored record in the file's layout: its last block (the readings,
/// then the record's SHA-256) must be the same. The blocks before it are in the form of the locale and the time zone of
/// the PC that wrote it; the statistics among them follow from the readings.
/// </summary>
public static class CsvComparison
{
    public static string? FirstDifference(string csv, KeptRecord stored)
    {
        var layout = IsDecimalComma(csv) ? CsvLayout.DecimalComma : CsvLayout.Standard;
        var made = RecordCsvDocument.Build(PageRecordJson.Parse(stored.Json), stored.Sn, TimeZoneInfo.Local, layout).TrimStart(RecordCsvDocument.ByteOrderMark);
        var (fileLines, madeLines) = (LastBlock(csv), LastBlock(made));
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

    /// <summary>Whether the record's SHA-256 line has a semicolon after its label, as the decimal-comma layout writes it.</summary>
    private static bool IsDecimalComma(string csv)
    {
        var last = csv.TrimEnd('\n', '\r').Split('\n')[^1];
        return last.Length > RecordStamp.CsvLabel.Length && last[RecordStamp.CsvLabel.Length] == ';';
    }

    /// <summary>The lines after the last blank line, each with its number in the text.</summary>
    private static List<(int Number, string Text)> LastBlock(string csv)
    {
        var lines = csv.Replace("\r\n", "\n", StringComparison.Ordinal).TrimEnd('\n').Split('\n');
        var blank = Array.FindLastIndex(lines, l => l.Trim(',', ';').Length == 0);
        return [.. lines.Select((text, i) => (i + 1, text)).Skip(blank + 1)];
    }

    private static (int Number, string Text) At(List<(int Number, string Text)> lines, int index) =>
        index < lines.Count ? lines[index] : (0, "(no line)");
}
