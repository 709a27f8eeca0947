using System.Globalization;
using Orvelon.Host.Logging;
using Orvelon.Platform;

namespace Orvelon.AppShell;

public static class AndroidUtils
{
    private const int LevelWidth = 3;

    /// <summary>
    /// The Android API level, read from the operating-system description text: up to three characters right after its
    /// first hyphen, white space around the digits allowed ("... / API-29 (...)" gives 29). Logs the text every call.
    /// </summary>
    public static int GetSDKVersion(IDeviceFacts device, HostLog log)
    {
        var text = device.OperatingSystem;
        log.Info("operating system : " + text);
        var start = text.IndexOf('-', StringComparison.Ordinal) + 1;
        if (start == 0)
        {
            throw new FormatException($"The operating system text names no API level: {text}");
        }

        var digits = text.Substring(start, Math.Min(LevelWidth, text.Length - start));
        return int.Parse(digits, NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite, CultureInfo.InvariantCulture);
    }
}
