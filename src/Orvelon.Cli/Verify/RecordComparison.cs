/*
 * Compares the reading counts, then the readings by position, then the statistics, and stops at
 * the first mismatch; null means equal.
 */
using System.Globalization;
using System.Text.Json;
using Orvelon.Documents.Model;

namespace Orvelon.Cli.Verify;

/// <summary>Whether two records hold the same readings and statistics; the first difference in words when not.</summary>
public static class RecordComparison
{
    public static string? FirstDifference(PageRecord file, PageRecord stored)
    {
        if (file.datalist.Count != stored.datalist.Count)
        {
            return $"the file holds {file.datalist.Count} readings, the stored record {stored.datalist.Count}";
        }

        // The counts are equal here, so one index fits both lists; the same readings in another
        // order count as a difference.
        for (var i = 0; i < file.datalist.Count; i++)
        {
            var (a, b) = (Text(file.datalist[i]), Text(stored.datalist[i]));
            if (a != b)
            {
                return string.Create(CultureInfo.InvariantCulture, $"reading {i + 1} differs: {a} in the file, {b} in the stored record");
            }
        }

        var (fileStatistics, storedStatistics) = (JsonSerializer.Serialize(file.statistics), JsonSerializer.Serialize(stored.statistics));
        return fileStatistics == storedStatistics ? null : "the statistics differ from the stored record's";
    }

    /// <summary>
    /// The round-trip format keeps digits that rounding would hide, and the invariant culture keeps
    /// out a decimal comma: 21.5 gives "21.5" under any culture.
    /// </summary>
    private static string Text(PageReading reading) =>
        $"[{string.Join(",", reading.Time)}] {string.Join(" ", reading.Values.Select(v => v.ToString("R", CultureInfo.InvariantCulture)))}";
}
