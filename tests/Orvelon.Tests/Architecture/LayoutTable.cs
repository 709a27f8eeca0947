using System.Text.RegularExpressions;

namespace Orvelon.Tests.Architecture;

/// <summary>One row of the README's Layout table: a folder of the repository and what it may touch, as written.</summary>
internal sealed record LayoutRow(string Folder, string MayTouch);

/// <summary>The rows of the README's Layout table, in the table's order.</summary>
internal static partial class LayoutTable
{
    public static IReadOnlyList<LayoutRow> Read(string readme)
    {
        var rows = new List<LayoutRow>();
        var inLayout = false;
        foreach (var line in File.ReadLines(readme))
        {
            if (line.StartsWith("## ", StringComparison.Ordinal))
            {
                inLayout = line == "## Layout";
            }
            else if (inLayout && Row().Match(line) is { Success: true } row)
            {
                rows.Add(new LayoutRow(row.Groups["folder"].Value, row.Groups["touch"].Value));
            }
        }

        return rows;
    }

    [GeneratedRegex(@"^\| `(?<folder>[^`]+/)` \|.*\| (?<touch>[^|]*) \|$")]
    private static partial Regex Row();
}
