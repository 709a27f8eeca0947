using Orvelon.Host.Logging;
using Orvelon.LoggerProtocol;

namespace Orvelon.DeviceLink;

/// <summary>A scan result as the log shows it: the password bytes of every logger's manufacturer data masked.</summary>
internal static class ScanResultLogText
{
    private const int PasswordLength = 2;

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
        foreach (var structure in ADStruct.Parse(fields[1], Silent))
        {
            if (structure.type == ADStruct.ManufacturerSpecific && structure.length - 1 >= DeviceInfo.PasswordPos + PasswordLength)
            {
                for (var b = DeviceInfo.PasswordPos; b < DeviceInfo.PasswordPos + PasswordLength; b++)
                {
                    advertisement[structure.DataStart + (3 * b)] = '*';
                    advertisement[structure.DataStart + (3 * b) + 1] = '*';
                }
            }
        }

        fields[1] = new string(advertisement);
        return string.Join('|', fields);
    }
}
