using System.Globalization;

namespace Orvelon.Tests.LoggerProtocol;

/// <summary>Builds a logger's manufacturer data field by field, with the values of one ordinary logger.</summary>
internal static class Advertisements
{
    public static string Build(
        string serial = "12,34,56,78",
        string id = "41,42,43,20,20,20,20",
        int model = 3,
        int flags = 0x63,
        int alarms = 0x40,
        string readings = "03,02,01,E0,27,8C",
        string password = "04,D2",
        int firmware = 12,
        string logSize = "00,10",
        int battery = 100) =>
        string.Join(',', serial, id, Byte(model), Byte(flags), Byte(alarms), readings, password, Byte(firmware), logSize, Byte(battery));

    private static string Byte(int value) => value.ToString("X2", CultureInfo.InvariantCulture);
}
