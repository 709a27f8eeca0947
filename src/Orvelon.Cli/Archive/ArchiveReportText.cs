/*
 * Words a send report as one line, choosing between busy, failed and done, in that order.
 */
using System.Globalization;
using Orvelon.Site.Sending;

namespace Orvelon.Cli.Archive;

/// <summary>A sending's report as the console tells it, one line.</summary>
public static class ArchiveReportText
{
    public static string Line(SendReport report)
    {
        // Empty at zero, so the line ends without it; two refused add ", 2 refused".
        var refused = report.Refused.Count == 0 ? "" : string.Create(CultureInfo.InvariantCulture, $", {report.Refused.Count} refused");
        // Tested before the error, so a busy report shows neither its error nor its refused count.
        if (report.Busy)
        {
            return string.Create(CultureInfo.InvariantCulture, $"site archive: another program of this PC is sending; {report.RecordsWaiting} record(s) wait");
        }

        return report.Error is { } error
            ? string.Create(CultureInfo.InvariantCulture, $"site archive: not reached, {report.RecordsWaiting} record(s) kept to send later{refused}: {error}")
            : string.Create(CultureInfo.InvariantCulture, $"site archive: {report.RecordsSent} record(s) sent, {report.RecordsAlreadyThere} there already; {report.AuditEntriesSent} audit entries sent{refused}");
    }
}
