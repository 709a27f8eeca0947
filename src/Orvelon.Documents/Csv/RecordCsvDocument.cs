using Orvelon.Documents.Model;

namespace Orvelon.Documents.Csv;

/// <summary>
/// A record as CSV: the header block, a blank line, the statistics with one column per parameter, a blank line, then
/// one line per reading with its local date and time and each value; units are in the column names. The last line
/// names the record's SHA-256 (<see cref="RecordStamp"/>). The text opens with a byte-order mark, so that spreadsheets
/// on every system read it as UTF-8 ("°C" stays "°C").
/// </summary>
public static class RecordCsvDocument
{
    public const char ByteOrderMark = '\uFEFF';

    /// <summary>The values with the decimals the logger measures with; a reading with a sensor error says so.</summary>
    public static string Build(PageRecord record, string sn, TimeZoneInfo zone)
    {
        var labels = ExportLabels.English;
        var summary = new RecordSummary(record, sn, zone, labels);
        var parameters = summary.Parameters;
        var csv = new CsvTable(Math.Max(2, 1 + parameters.Count));

        foreach (var line in summary.HeaderLines)
        {
            csv.AddLine(line.Label, line.Value);
        }

        csv.AddLine();
        csv.AddLine([labels.Statistics, .. parameters.Select(p => p.ColumnName)]);
        foreach (var line in summary.StatisticsLines)
        {
            csv.AddLine([line.Label, .. line.Values]);
        }

        csv.AddLine();
        csv.AddLine([labels.DateAndTime, .. parameters.Select(p => p.ColumnName)]);
        foreach (var row in record.datalist)
        {
            csv.AddLine([ReadingTime.Text(row), .. parameters.Select(p => p.ValueText(row, labels.SensorError))]);
        }

        csv.AddLine(RecordStamp.CsvLabel, record.Sha256);

        return ByteOrderMark + csv.ToString();
    }
}
