using System.Globalization;

namespace Orvelon.BlueZ;

/// <summary>The text form in which bytes cross to the app: two upper-case hex digits a byte, joined by commas.</summary>
internal static class BluetoothHex
{
    public static string Format(IEnumerable<byte> bytes) => string.Join(',', bytes.Select(b => b.ToString("X2", CultureInfo.InvariantCulture)));

    /// <summary>False unless every comma-separated element is two hex digits.</summary>
    public static bool TryParse(string text, out byte[] bytes)
    {
        var elements = text.Split(',');
        bytes = new byte[elements.Length];
        for (var i = 0; i < elements.Length; i++)
        {
            if (elements[i].Length != 2 || !byte.TryParse(elements[i], NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out bytes[i]))
            {
                bytes = [];
                return false;
            }
        }

        return true;
    }
}
