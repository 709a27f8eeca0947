namespace Orvelon.Platform;

/// <summary>
/// The texts of the native BLE service's host messages to <see cref="HostMessages.BleReceiver"/>, as every backend
/// writes them, and the reading of the text the app hands to "DoSendData". Bytes cross as two upper-case hex digits a
/// byte, joined by commas: 53,0A,00,3C.
/// </summary>
public static class BleReports
{
    /// <summary>The one character in front of a notification's bytes; it carries no data.</summary>
    private const char NotificationMark = 'N';

    private const string Digits = "0123456789ABCDEF";

    /// <summary>"DeviceBleState": "Yes" or "No".</summary>
    public static string BluetoothState(bool on) => on ? "Yes" : "No";

    /// <summary>"BleScanResult": "address-name|advertisement".</summary>
    public static string ScanResult(string address, string name, ReadOnlySpan<byte> advertisement) => $"{address}-{name}|{Hex(advertisement)}";

    /// <summary>"DeviceState": "address|code".</summary>
    public static string ConnectionState(string address, ConnectionStateCode code) => $"{address}|{(int)code}";

    /// <summary>"OnWriteDataOk": "address|", the mark, and the notification's bytes.</summary>
    public static string Notification(string address, ReadOnlySpan<byte> bytes) => $"{address}|{NotificationMark}{Hex(bytes)}";

    /// <summary>
    /// The address up to the first ",", then the bytes to write; false when there is no address or the rest is not
    /// two hex digits (of either case) for every comma-separated element. <paramref name="address"/> is the text up to
    /// the comma, or all of it without one.
    /// </summary>
    public static bool TryReadWrite(string text, out string address, out byte[] bytes)
    {
        var comma = text.IndexOf(',', StringComparison.Ordinal);
        address = comma > 0 ? text[..comma] : text;
        bytes = [];
        if (comma <= 0)
        {
            return false;
        }

        var elements = text[(comma + 1)..].Split(',');
        var parsed = new byte[elements.Length];
        for (var i = 0; i < elements.Length; i++)
        {
            if (elements[i].Length != 2 || !byte.TryParse(elements[i], System.Globalization.NumberStyles.AllowHexSpecifier, null, out parsed[i]))
            {
                return false;
            }
        }

        bytes = parsed;
        return true;
    }

    private static string Hex(ReadOnlySpan<byte> bytes)
    {
        if (bytes.IsEmpty)
        {
            return "";
        }

        Span<char> text = bytes.Length <= 256 ? stackalloc char[(3 * bytes.Length) - 1] : new char[(3 * bytes.Length) - 1];
        for (var i = 0; i < bytes.Length; i++)
        {
            text[3 * i] = Digits[bytes[i] >> 4];
            text[(3 * i) + 1] = Digits[bytes[i] & 0xF];
            if (i < bytes.Length - 1)
            {
                text[(3 * i) + 2] = ',';
            }
        }

        return new string(text);
    }
}
