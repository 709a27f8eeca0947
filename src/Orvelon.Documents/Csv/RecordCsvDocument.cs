using Orvelon.Documents.Audit;
using Orvelon.Documents.Model;

namespace Orvelon.Documents.Csv;

/// <summary>
/// A record as CSV: the header block; the verdict per parameter and the excursions; the statistics with one column
/// per parameter; then one line per reading with its local date and time and each value, units in the column names;
/// the blocks apart by a blank line. The summary reads as the window shows it ("2 d 18 h 35 min", "1,200 readings").
/// The last line names the record's SHA-256 (<see cref="RecordStamp"/>). The text opens with a byte-order mark, so
/// that spreadsheets on every system read it as UTF-8 ("°C" stays "°C").
/// </summary>
public static class RecordCsvDocument
{
    public const char ByteOrderMark = '\uFEFF';

    /// <summary>The fields of the verdict and the excursion lines.</summary>
    private const int AuditFields = 6;

    /// <summary>
    /// The readings' times and values stay machine-readable (ISO 8601, the layout's decimal mark), with the decimals
    /// the logger measures with; a reading with a sensor error says so. The summary (header, verdicts, excursions,
    /// statistics) writes its dates and numbers in <paramref name="locale"/>'s form, ISO 8601 by default.
    /// </summary>
    public static string Build(PageRecord record, string sn, TimeZoneInfo zone, CsvLayout? layout = null, LocalFormat? locale = null)
    {
        var labels = ExportLabels.English;
        var form = layout ?? CsvLayout.Standard;
        var summaryForm = form.Summary(locale ?? LocalFormat.Iso);
        var summary = new RecordSummary(record, sn, zone, labels, summaryForm);
        var audit = new AuditTables(record, labels, summaryForm);
        var parameters = summary.Parameters;
        var csv = new CsvTable(Math.Max(AuditFields, 1 + parameters.Count), form);

        foreach (var line in summary.HeaderLines)
        {
            csv.AddLine(line.Label, line.Value);
        }

        csv.AddLine();
        csv.AddLine(audit.VerdictHead);
        foreach (var row in audit.VerdictRows)
        {
            csv.AddLine(row);
        }

        csv.AddLine();
        csv.AddLine(labels.Excursions);
        var excursions = audit.ExcursionRows.ToList();
        if (excursions.Count == 0)
        {
            csv.AddLine(labels.NoExcursions);
        }
        else
        {
            csv.AddLine(audit.ExcursionHead);
            foreach (var row in excursions)
            {
                csv.AddLine(row);
            }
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
            csv.AddLine([ReadingTime.Text(row), .. parameters.Select(p => p.ValueText(row, labels.SensorError, form.Numbers))]);
        }

        csv.AddLine(RecordStamp.CsvLabel, record.Sha256);

        return ByteOrderMark + csv.ToString();
    }
}
