using System.Globalization;
using System.Text.Json.Nodes;
using Orvelon.Json;

namespace Orvelon.Desktop.Export;

/// <summary>
/// The file an export leaves in the record folder for the app: [{"sn":…},{"id":…},{"file": data URL}], named so
/// that it never passes for a logger's record file (those end in ".json").
/// </summary>
public static class ExportedFileWriter
{
    /// <summary>Writes the file and returns its name, "export_123456_20240115133005_csv.tmp" for example.</summary>
    public static string Write(string recordFolder, string sn, string? id, string kind, string dataUrl)
    {
        var name = Name(sn, id, kind);
        Directory.CreateDirectory(recordFolder);
        File.WriteAllBytes(Path.Combine(recordFolder, name), Content(sn, id, dataUrl));
        return name;
    }

    /// <summary>The file's JSON text as UTF-8; the app's own writer keeps it plain ASCII.</summary>
    public static byte[] Content(string sn, string? id, string dataUrl) =>
        new JsonMapper().ToJsonUtf8(new JsonArray(
            new JsonObject { ["sn"] = sn },
            new JsonObject { ["id"] = id ?? "" },
            new JsonObject { ["file"] = dataUrl }));

    /// <summary>
    /// The serial number must be one (the app shares nothing else); of the record id only letters and digits are
    /// kept, so that no outside text reaches the path.
    /// </summary>
    public static string Name(string sn, string? id, string kind)
    {
        if (!uint.TryParse(sn, NumberStyles.None, CultureInfo.InvariantCulture, out var serial))
        {
            throw new ArgumentException($"\"{sn}\" is not a logger's serial number.", nameof(sn));
        }

        var safeId = new string([.. (id ?? "").Where(char.IsAsciiLetterOrDigit)]);
        return $"export_{serial}_{safeId}_{kind}.tmp";
    }
}
