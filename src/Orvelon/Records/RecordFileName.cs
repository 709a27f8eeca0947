using Orvelon.Platform;

namespace Orvelon.Records;

/// <summary>
/// The record file of a serial number text from outside: only a plain file name may name one, so that nothing
/// outside the record folder is ever read, written or deleted.
/// </summary>
public static class RecordFileName
{
    public const string Extension = ".json";

    /// <summary>
    /// The path of the record file of <paramref name="sn"/> in <paramref name="folder"/>; false, with the reason, for
    /// an empty text, "." or "..", a directory separator, or a character that no file name may hold.
    /// </summary>
    public static bool TryGetPath(string folder, string? sn, out string path, out string refusal)
    {
        path = "";
        refusal = sn switch
        {
            null or "" => "the serial number is empty",
            "." or ".." => "the serial number is a folder step",
            _ when !StoragePath.IsPlainFileName(sn) => "the serial number is not a plain file name",
            _ => "",
        };
        if (refusal.Length > 0)
        {
            return false;
        }

        path = Path.Combine(folder, sn + Extension);
        return true;
    }
}
