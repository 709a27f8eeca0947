namespace Orvelon.Platform;

/// <summary>
/// The texts of the native BLE service's host messages to <see cref="HostMessages.BleReceiver"/>, as every backend
/// writes them, each with its reader beside it, and the reading of the text the app hands to "DoSendData". Bytes cross
/// as two upper-case hex digits a byte, joined by commas: 53,0A,00,3C; they read in either case.
/// </summary>
public static class BleReports
{
    /// <summary>The one character in front of a notification's bytes; it carries no data.</summary>
    private const char NotificationMark = 'N';

    private const string Digits = "0123456789ABCDEF";

    /// <summary>"DeviceBleState": "Yes" or "No".</summary>
    public static string BluetoothState(bool on) => on ? "Yes" : "No";

    /// <summary>Reads <see cref="BluetoothState"/>; false for any other text.</summary>
    public static bool TryReadBluetoothState(string text, out bool on)
    {
        on = text == BluetoothState(on: true);
        return on || text == BluetoothState(on: false);
    }

    /// <summary>"BleScanResult": "address-name|advertisement".</summary>
    public static string ScanResult(string address, string name, ReadOnlySpan<byte> advertisement) => $"{address}-{name}|{Hex(advertisement)}";

    /// <summary>Reads <see cref="ScanResult"/>: the address up to the first "-", the name up to the "|"; false when either mark is missing or the bytes do not read.</summary>
    public static bool TryReadScanResult(string text, out string address, out string name, out byte[] advertisement)
    {
        (address, name, advertisement) = ("", "", []);
        var bar = text.IndexOf('|', StringComparison.Ordinal);
        var dash = bar < 0 ? -1 : text.IndexOf('-', 0, bar);
        if (dash < 0 || !TryReadHex(text.AsSpan(bar + 1), out advertisement))
        {
            return false;
        }

        (address, name) = (text[..dash], text[(dash + 1)..bar]);
        return true;
    }

    /// <summary>"DeviceState": "address|code".</summary>
    public static string ConnectionState(string address, ConnectionStateCode code) => $"{address}|{(int)code}";

    /// <summary>Reads <see cref="ConnectionState"/>; false when the "|" is missing or the code is not a whole number.</summary>
    public static bool TryReadConnectionState(string text, out string address, out ConnectionStateCode code)
    {
        var bar = text.IndexOf('|', StringComparison.Ordinal);
        address = bar < 0 ? "" : text[..bar];
        var read = int.TryParse(text.AsSpan(bar + 1), System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out var number);
        code = (ConnectionStateCode)number;
        return bar >= 0 && read;
    }

    /// <summary>"OnWriteDataOk": "address|", the mark, and the notification's bytes.</summary>
    public static string Notification(string address, ReadOnlySpan<byte> bytes) => $"{address}|{NotificationMark}{Hex(bytes)}";

    /// <summary>Reads <see cref="Notification"/>; false when the "|" or the mark is missing or the bytes do not read.</summary>
    public static bool TryReadNotification(string text, out string address, out byte[] bytes)
    {
        var bar = text.IndexOf('|', StringComparison.Ordinal);
        address = bar < 0 ? "" : text[..bar];
        bytes = [];
        return bar >= 0 && bar + 1 < text.Length && text[bar + 1] == NotificationMark && TryReadHex(text.AsSpan(bar + 2), out bytes);
    }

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

        return comma + 1 < text.Length && TryReadHex(text.AsSpan(comma + 1), out bytes);
    }

    /// <summary>Two hex digits for every comma-separated element; the empty text is no bytes.</summary>
    private static bool TryReadHex(ReadOnlySpan<char> text, out byte[] bytes)
    {
        bytes = [];
        if (text.IsEmpty)
        {
            return true;
        }

        var parsed = new byte[(text.Length + 1) / 3];
        var i = 0;
        foreach (var range in text.Split(','))
        {
            var element = text[range];
            if (element.Length != 2 || i >= parsed.Length || !byte.TryParse(element, System.Globalization.NumberStyles.AllowHexSpecifier, null, out parsed[i]))
            {
                return false;
            }

            i++;
        }

        bytes = parsed;
        return i == parsed.Length;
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
