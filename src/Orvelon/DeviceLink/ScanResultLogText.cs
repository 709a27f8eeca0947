using Orvelon.Host.Logging;
using Orvelon.LoggerProtocol;

namespace Orvelon.DeviceLink;

/// <summary>
/// A scan result as the log shows it, without any logger's password. The password is read from characters 60 to 64
/// of a manufacturer structure's data, by position; those characters are masked in every manufacturer structure. The
/// positions are those of the tokens only while every token before them has two characters, and the bytes after the
/// last structure that the cut could make out may hold anything: so the log shows the advertisement up to its first
/// token of another length or the end of its last structure, whichever comes first (zeros that pad it out excepted),
/// and nothing of the texts after a second vertical bar.
/// </summary>
internal static class ScanResultLogText
{
    private const int PasswordLength = 2;

    /// <summary>Marks where the log leaves the rest of the scan result out.</summary>
    private const string LeftOut = "...";

    // The cut for the log is made again without logging: its errors are logged once, by the real cut.
    private static readonly HostLog Silent = new(NullLogSink.Instance);

    public static string Mask(string text)
    {
        var fields = text.Split('|');
        if (fields.Length < 2)
        {
            return text;
        }

        var advertisement = fields[1].ToCharArray();
        var cut = 0;
        foreach (var structure in ADStruct.Parse(fields[1], Silent))
        {
            if (structure.type == ADStruct.ManufacturerSpecific)
            {
                MaskPassword(advertisement, structure);
            }

            // A structure without data ends with its type byte, just before where its data would start.
            cut = structure.DataStart + (structure.data.Length > 0 ? structure.data.Length : -1);
        }

        var shown = Math.Min(AlignedLength(fields[1]), IsPadding(fields[1].AsSpan(cut)) ? fields[1].Length : cut);
        var masked = new string(advertisement, 0, shown);
        return fields[0] + "|" + masked + (shown < advertisement.Length || fields.Length > 2 ? LeftOut : "");
    }

    /// <summary>Every character but the commas of the span the password is read from, as far as the data reaches.</summary>
    private static void MaskPassword(char[] advertisement, ADStruct structure)
    {
        var start = structure.DataStart + (3 * DeviceInfo.PasswordPos);
        var end = Math.Min(start + (3 * PasswordLength) - 1, structure.DataStart + structure.data.Length);
        for (var i = start; i < end; i++)
        {
            if (advertisement[i] != ',')
            {
                advertisement[i] = '*';
            }
        }
    }

    /// <summary>Nothing, or a zero length byte and zeros after it: ",00,00".</summary>
    private static bool IsPadding(ReadOnlySpan<char> rest)
    {
        foreach (var token in rest.Split(','))
        {
            if (!rest[token].IsEmpty && !rest[token].SequenceEqual("00"))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The length of the leading tokens that have two characters each, with their commas.</summary>
    private static int AlignedLength(string advertisement)
    {
        var position = 0;
        while (position < advertisement.Length)
        {
            var comma = advertisement.IndexOf(',', position);
            var end = comma < 0 ? advertisement.Length : comma;
            if (end - position != 2)
            {
                return Math.Max(0, position - 1);
            }

            position = end + 1;
        }

        return advertisement.Length;
    }
}
