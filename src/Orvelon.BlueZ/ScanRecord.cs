namespace Orvelon.BlueZ;

/// <summary>
/// The advertisement as a phone hands it on, rebuilt from what BlueZ keeps of it: the flags structure where BlueZ
/// has the flags, then one manufacturer-specific structure per company, whose first two data bytes are the company
/// id in little-endian order (BlueZ splits them off as the id; they go back in their place).
/// </summary>
internal static class ScanRecord
{
    private const byte FlagsType = 0x01;
    private const byte ManufacturerSpecificType = 0xFF;

    public static byte[] Build(byte[]? flags, IEnumerable<(ushort Company, byte[] Data)> manufacturerData)
    {
        var record = new List<byte>(31);
        if (flags is { Length: > 0 and < 255 })
        {
            record.Add((byte)(flags.Length + 1));
            record.Add(FlagsType);
            record.AddRange(flags);
        }

        foreach (var (company, data) in manufacturerData)
        {
            if (data.Length > 252)
            {
                continue; // no length byte can hold it: no phone would have received it either
            }

            record.Add((byte)(data.Length + 3));
            record.Add(ManufacturerSpecificType);
            record.Add((byte)(company & 0xFF));
            record.Add((byte)(company >> 8));
            record.AddRange(data);
        }

        return [.. record];
    }
}
