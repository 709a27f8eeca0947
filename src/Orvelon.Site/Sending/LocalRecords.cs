using System.Text.Json;

namespace Orvelon.Site.Sending;

/// <summary>
/// The records a data folder holds, for a sync of everything: each logger's record file (a JSON array, newest first)
/// and the archive of older records (<c>archive/SERIAL/ID.json</c>), each record as its exact text in the file.
/// </summary>
public static class LocalRecords
{
    /// <summary>Every record of <paramref name="recordFolder"/>; a file that does not read is named in <paramref name="unreadable"/> and skipped.</summary>
    public static IEnumerable<(string Serial, string Json)> All(string recordFolder, Action<string, string> unreadable)
    {
        if (!Directory.Exists(recordFolder))
        {
            yield break;
        }

        foreach (var file in Directory.EnumerateFiles(recordFolder, "*.json").Order(StringComparer.Ordinal))
        {
            foreach (var text in Elements(file, array: true, unreadable))
            {
                yield return (Path.GetFileNameWithoutExtension(file), text);
            }
        }

        var archive = Path.Combine(recordFolder, "archive");
        if (!Directory.Exists(archive))
        {
            yield break;
        }

        foreach (var folder in Directory.EnumerateDirectories(archive).Order(StringComparer.Ordinal))
        {
            foreach (var file in Directory.EnumerateFiles(folder, "*.json").Order(StringComparer.Ordinal))
            {
                foreach (var text in Elements(file, array: false, unreadable))
                {
                    yield return (Path.GetFileName(folder), text);
                }
            }
        }
    }

    private static List<string> Elements(string file, bool array, Action<string, string> unreadable)
    {
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllBytes(file));
            var root = document.RootElement;
            if (!array)
            {
                return [root.GetRawText()];
            }

            return root.ValueKind == JsonValueKind.Array ? [.. root.EnumerateArray().Select(e => e.GetRawText())] : [];
        }
        catch (Exception error) when (error is JsonException or IOException or UnauthorizedAccessException)
        {
            unreadable(file, error.Message);
            return [];
        }
    }
}
