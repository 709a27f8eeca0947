using System.Globalization;
using System.Text;

namespace Orvelon.Documents;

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

    /// <summary>The file's compact JSON text, plain ASCII: every other character travels as a JSON escape.</summary>
    public static byte[] Content(string sn, string? id, string dataUrl)
    {
        var text = new StringBuilder(dataUrl.Length + 64);
        text.Append("[{\"sn\":");
        AppendString(text, sn);
        text.Append("},{\"id\":");
        AppendString(text, id ?? "");
        text.Append("},{\"file\":");
        AppendString(text, dataUrl);
        text.Append("}]");
        return Encoding.ASCII.GetBytes(text.ToString());
    }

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

    private static void AppendString(StringBuilder text, string value)
    {
        text.Append('"');
        foreach (var c in value)
        {
            _ = c switch
            {
                '"' => text.Append("\\\""),
                '\\' => text.Append("\\\\"),
                '\b' => text.Append("\\b"),
                '\f' => text.Append("\\f"),
                '\n' => text.Append("\\n"),
                '\r' => text.Append("\\r"),
                '\t' => text.Append("\\t"),
                < ' ' or > '~' => text.Append(CultureInfo.InvariantCulture, $"\\u{(int)c:X4}"),
                _ => text.Append(c),
            };
        }

        text.Append('"');
    }
}
